using System.Globalization;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// Everything a run's seed decides before the first action: how the local ad network behaves (fill, load
/// and display failures, reward order and delay, consent region), the range of frame times waits are
/// stepped with, the progress the profile starts with, and whether the build is a development one.
/// </summary>
public sealed record ExplorerSetup(int Seed, AdNetworkBehaviour Network, float MinFrame, float MaxFrame, long StartProgress, bool Development)
{
    /// <summary>The setup of a seed. Changing what is drawn here, or in which order, changes every seed's walk,
    /// and the walks pasted into the replay tests with it.</summary>
    public static ExplorerSetup FromSeed(int seed)
    {
        var r = new Random(seed);
        T Pick<T>(params T[] choices) => choices[r.Next(choices.Length)];
        var network = new AdNetworkBehaviour
        {
            StartDelaySeconds = Pick(0.2, 0.5, 1.0),
            ConsentState = Pick(ConsentState.Applies, ConsentState.DoesNotApply, ConsentState.Unknown),
            LoadLatencySeconds = Pick(0.1, 0.5, 1.0),
            LoadLatencyJitterSeconds = Pick(0.0, 0.3),
            FillRate = Pick(0.0, 0.5, 0.9, 1.0),
            LoadFailureCode = Pick(AdErrorCodes.NoFill, AdErrorCodes.NoNetwork, AdErrorCodes.Unspecified),
            DisplayFailureRate = Pick(0.0, 0.0, 0.3),
            DisplayFailureCode = AdErrorCodes.Unspecified,
            RewardOrder = Pick(RewardOrder.RewardThenDismiss, RewardOrder.DismissThenReward),
            RewardAfterDismissSeconds = Pick(0.0, 0.1, 0.2),
            RewardedDurationSeconds = Pick(0.5, 1.0, 3.0),
            InterstitialCloseDelaySeconds = Pick(0.0, 0.5, 2.0),
            BannerRefreshSeconds = 0,
            Seed = seed,
        };
        bool variableFrames = r.Next(2) == 0;
        return new ExplorerSetup(seed, network,
            variableFrames ? 1f / 120f : 1f / 60f, variableFrames ? 1f / 24f : 1f / 60f,
            Pick(0L, 0L, 2L, 9L, 238L, 239L, 300L), Development: r.Next(4) == 0);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}: network [{Network}], frames {1 / MaxFrame:0}..{1 / MinFrame:0} per s, progress {StartProgress}, development {Development}");
}
