using System.Globalization;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>The drawn ads' words, and countdown numbers made once so the per-frame path allocates nothing.</summary>
public static class AdTexts
{
    public const string AdBadge = "AD";
    public const string PlayNow = "Play now";
    public const string RewardWaiting = "Watch to the end to earn your reward.\nClosing early gives no reward.";
    public const string RewardEarned = "Reward earned!\nClose the ad to carry on.";
    public const string InterstitialFooter = "A game from our studio";
    public const string DebuggerTitle = "Ad network debugger";

    /// <summary>The studio's games the banner takes turns with.</summary>
    public static readonly (string title, string line)[] BannerGames =
    {
        ("Lantern Drift", "Guide a paper lantern home"),
        ("Tidepool Tiles", "Slide the shells, free the crab"),
        ("Pebble Stack", "How tall can your tower go?"),
    };

    private static readonly string[] Numbers = MakeNumbers(1000);

    /// <summary>A whole number as text; cached for 0..999.</summary>
    public static string Number(int n) =>
        n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
