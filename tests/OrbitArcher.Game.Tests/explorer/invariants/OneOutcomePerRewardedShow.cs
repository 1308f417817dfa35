using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>
/// Every rewarded ad shown tells the screen that asked for it exactly one outcome: never two, and one
/// by the time the ad has been gone for a second (the network pays at most 0.2 s after the close).
/// </summary>
public sealed class OneOutcomePerRewardedShow : IInvariant
{
    public const string ShowLine = "Ads: showing a rewarded ad";
    public const string OutcomeLine = "Ads: rewarded outcome";
    private const double Patience = 1.0;

    private int seen, shows, outcomesOfLastShow;
    private double adGoneSince;
    private bool adWasUp;

    public string Name => "each rewarded show tells one outcome";

    public void OnLaunch(ExplorerWorld world)
    {
        seen = shows = outcomesOfLastShow = 0;
        adWasUp = false;
    }

    public void OnFrame(ExplorerWorld world)
    {
        bool up = ExplorerWorld.AdOnScreen?.Kind == FullscreenAdKind.Rewarded;
        if (adWasUp && !up) adGoneSince = world.Game.Now;
        adWasUp = up;
    }

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        var lines = world.Game.LogLines;
        for (; seen < lines.Count; seen++)
        {
            var line = lines[seen];
            if (line.Contains(ShowLine, StringComparison.Ordinal))
            {
                if (shows > 0 && outcomesOfLastShow == 0) return $"rewarded show {shows} told no outcome before the next show";
                shows++;
                outcomesOfLastShow = 0;
                // Until the ad is seen up (it may fail to display), the wait counts from the show.
                adGoneSince = world.Game.Now;
            }
            else if (line.Contains(OutcomeLine, StringComparison.Ordinal))
            {
                outcomesOfLastShow++;
                if (shows == 0) return "an outcome was told with no rewarded ad shown: " + line;
                if (outcomesOfLastShow > 1) return $"rewarded show {shows} told {outcomesOfLastShow} outcomes, the last: {line}";
            }
        }
        if (shows > 0 && outcomesOfLastShow == 0 && !adWasUp && ExplorerWorld.AdOnScreen == null
            && world.Game.Now - adGoneSince > Patience)
            return $"rewarded show {shows} has told no outcome {Patience} s after the ad went";
        return null;
    }
}
