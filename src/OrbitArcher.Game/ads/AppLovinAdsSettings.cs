using System.Text.Json;
using OrbitArcher.Engine;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.ads;

/// <summary>
/// The ad account's settings: the SDK key and the three ad unit ids per platform, where the banner sits
/// and its background colour. Read from the data file at <see cref="ResourcePath"/>; only the running
/// platform's four values are used (the desktop build uses the Android values, as the game's stand-in
/// for that build). The key is a secret: it is handed to the ad network and never logged or shown.
/// </summary>
public sealed class AppLovinAdsSettings
{
    public const string ResourcePath = "AdNetworkSettings/AppLovinAdsSettings";

    private string sdkKey_android = "";
    private string bannerId_android = "";
    private string interstitialId_android = "";
    private string rewardedId_android = "";
    private string sdkKey_iOS = "";
    private string bannerId_iOS = "";
    private string interstitialId_iOS = "";
    private string rewardedId_iOS = "";
    private BannerAdPosition bannerAdPosition = BannerAdPosition.BOTTOM_CENTER;
    private string bannerBGColor = "";

    private static readonly bool IsIOS = OperatingSystem.IsIOS();

    /// <summary>Settings made in code (tests); the shipped ones come from <see cref="Load"/>.</summary>
    public AppLovinAdsSettings(string sdkKey, string bannerId, string interstitialId, string rewardedId,
        BannerAdPosition position = BannerAdPosition.BOTTOM_CENTER, string bannerColor = "")
    {
        sdkKey_android = sdkKey_iOS = sdkKey ?? "";
        bannerId_android = bannerId_iOS = bannerId ?? "";
        interstitialId_android = interstitialId_iOS = interstitialId ?? "";
        rewardedId_android = rewardedId_iOS = rewardedId ?? "";
        bannerAdPosition = position;
        bannerBGColor = bannerColor ?? "";
    }

    private AppLovinAdsSettings() { }

    public string GetSDkKey() => IsIOS ? sdkKey_iOS : sdkKey_android;
    public string GetBannerId() => IsIOS ? bannerId_iOS : bannerId_android;
    public string GetInterstitialId() => IsIOS ? interstitialId_iOS : interstitialId_android;
    public string GetRewardedId() => IsIOS ? rewardedId_iOS : rewardedId_android;
    public string GetBannerBgColor() => bannerBGColor;
    public BannerAdPosition GetBannerAdPosition() => bannerAdPosition;

    /// <summary>The ad network's position for the configured one; any value outside the list gives bottom centre.</summary>
    public BannerPosition GetBannerPosition() => ToNetworkPosition(bannerAdPosition);

    public static BannerPosition ToNetworkPosition(BannerAdPosition position) => position switch
    {
        BannerAdPosition.TOP_RIGHT => BannerPosition.TopRight,
        BannerAdPosition.TOP_CENTER => BannerPosition.TopCenter,
        BannerAdPosition.TOP_LEFT => BannerPosition.TopLeft,
        BannerAdPosition.CENTER => BannerPosition.Centered,
        BannerAdPosition.BOTTOM_RIGHT => BannerPosition.BottomRight,
        BannerAdPosition.BOTTOM_CENTER => BannerPosition.BottomCenter,
        BannerAdPosition.BOTTOM_LEFT => BannerPosition.BottomLeft,
        _ => BannerPosition.BottomCenter,
    };

    /// <summary>The shipped settings, or null (logged) when the data file is missing or broken: the ad network then cannot start.</summary>
    public static AppLovinAdsSettings Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Log.Error($"Ad settings '{ResourcePath}' are missing; ads cannot start");
            return null;
        }
        return Parse(asset.text);
    }

    /// <summary>Reads the settings' JSON; null (logged, without any of the file's values) when it is not valid.</summary>
    public static AppLovinAdsSettings Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var s = new AppLovinAdsSettings
            {
                sdkKey_android = Text(root, nameof(sdkKey_android)),
                bannerId_android = Text(root, nameof(bannerId_android)),
                interstitialId_android = Text(root, nameof(interstitialId_android)),
                rewardedId_android = Text(root, nameof(rewardedId_android)),
                sdkKey_iOS = Text(root, nameof(sdkKey_iOS)),
                bannerId_iOS = Text(root, nameof(bannerId_iOS)),
                interstitialId_iOS = Text(root, nameof(interstitialId_iOS)),
                rewardedId_iOS = Text(root, nameof(rewardedId_iOS)),
                bannerBGColor = Text(root, nameof(bannerBGColor)),
            };
            if (root.TryGetProperty(nameof(bannerAdPosition), out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var pos))
                s.bannerAdPosition = (BannerAdPosition)pos;
            return s;
        }
        catch (JsonException e)
        {
            // The message names a position in the file, never its contents, so the key cannot leak here.
            Log.Error($"Ad settings are not valid JSON (line {e.LineNumber}); ads cannot start");
            return null;
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Never shows the key: only its masked form.</summary>
    public override string ToString() =>
        $"ad settings (key {MediationDebuggerModel.Mask(GetSDkKey())}, banner {GetBannerId()}, interstitial {GetInterstitialId()}, rewarded {GetRewardedId()})";
}
