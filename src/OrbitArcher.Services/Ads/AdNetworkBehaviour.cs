using System.Globalization;

namespace OrbitArcher.Services.Ads;

/// <summary>
/// How the local ad network behaves, so that every ad path of the game can be reached: QA points
/// the game at a JSON file (<c>--ads-config FILE</c>). The defaults fill almost always.
/// </summary>
public sealed class AdNetworkBehaviour
{
    /// <summary>Seconds from <c>InitializeSdk</c> to the start-up notification.</summary>
    public double StartDelaySeconds { get; set; } = 1.0;

    /// <summary>The consent state reported at start; "applies" unless told otherwise, the privacy-safe answer.</summary>
    public ConsentState ConsentState { get; set; } = ConsentState.Applies;

    /// <summary>Seconds a load takes, plus a random 0..<see cref="LoadLatencyJitterSeconds"/>.</summary>
    public double LoadLatencySeconds { get; set; } = 1.0;
    public double LoadLatencyJitterSeconds { get; set; } = 0.3;

    /// <summary>Share of loads that succeed, 0..1.</summary>
    public double FillRate { get; set; } = 0.97;

    /// <summary>The code an unfilled load fails with: 204 no fill, -1009 no network, -1 unspecified, or any other.</summary>
    public int LoadFailureCode { get; set; } = AdErrorCodes.NoFill;

    /// <summary>Share of shows of a ready ad that fail to display, 0..1.</summary>
    public double DisplayFailureRate { get; set; }
    public int DisplayFailureCode { get; set; } = AdErrorCodes.Unspecified;

    public RewardOrder RewardOrder { get; set; } = RewardOrder.RewardThenDismiss;

    /// <summary>With <see cref="RewardOrder.DismissThenReward"/>: seconds from the dismissal to the reward, at most 0.2.</summary>
    public double RewardAfterDismissSeconds { get; set; } = 0.1;

    /// <summary>The rewarded ad's countdown: watched this long, it grants the reward.</summary>
    public double RewardedDurationSeconds { get; set; } = 15.0;

    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public double InterstitialCloseDelaySeconds { get; set; } = 3.0;

    /// <summary>Seconds between banner refreshes (each refresh reports a new load); 0 = never.</summary>
    public double BannerRefreshSeconds { get; set; } = 30.0;

    /// <summary>Seed of the network's random draws (fill, latency, display failures, which card); null draws a fresh seed.</summary>
    public int? Seed { get; set; }

    /// <summary>Reads the settings file; a missing file, bad JSON or a bad value keeps the defaults with one log line.</summary>
    public static AdNetworkBehaviour Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return new AdNetworkBehaviour();
        return Read(SettingsReader.FromFile(path, $"Ad network settings {Path.GetFileName(path)}"));
    }

    /// <summary>Reads settings from JSON text, with the same forgiving rules as <see cref="Load"/>.</summary>
    public static AdNetworkBehaviour Parse(string json) => Read(SettingsReader.FromText(json, "Ad network settings"));

    private static AdNetworkBehaviour Read(SettingsReader r)
    {
        var d = new AdNetworkBehaviour();
        var b = new AdNetworkBehaviour
        {
            StartDelaySeconds = r.Number("startDelaySeconds", d.StartDelaySeconds, 0, 600),
            ConsentState = r.Choice("consentState", d.ConsentState,
                ("applies", ConsentState.Applies), ("does not apply", ConsentState.DoesNotApply), ("unknown", ConsentState.Unknown)),
            LoadLatencySeconds = r.Number("loadLatencySeconds", d.LoadLatencySeconds, 0, 600),
            LoadLatencyJitterSeconds = r.Number("loadLatencyJitterSeconds", d.LoadLatencyJitterSeconds, 0, 600),
            FillRate = r.Number("fillRate", d.FillRate, 0, 1),
            LoadFailureCode = r.Integer("loadFailureCode", d.LoadFailureCode),
            DisplayFailureRate = r.Number("displayFailureRate", d.DisplayFailureRate, 0, 1),
            DisplayFailureCode = r.Integer("displayFailureCode", d.DisplayFailureCode),
            RewardOrder = r.Choice("rewardOrder", d.RewardOrder,
                ("reward then dismiss", RewardOrder.RewardThenDismiss), ("dismiss then reward", RewardOrder.DismissThenReward)),
            RewardAfterDismissSeconds = r.Number("rewardAfterDismissSeconds", d.RewardAfterDismissSeconds, 0, 0.2),
            RewardedDurationSeconds = r.Number("rewardedDurationSeconds", d.RewardedDurationSeconds, 0.1, 600),
            InterstitialCloseDelaySeconds = r.Number("interstitialCloseDelaySeconds", d.InterstitialCloseDelaySeconds, 0, 600),
            BannerRefreshSeconds = r.Number("bannerRefreshSeconds", d.BannerRefreshSeconds, 0, 3600),
            Seed = r.OptionalInteger("seed", d.Seed),
        };
        r.Finish();
        return b;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"start {StartDelaySeconds}s, consent {ConsentState}, latency {LoadLatencySeconds}s+{LoadLatencyJitterSeconds}s, fill {FillRate}, " +
        $"load failure {LoadFailureCode}, display failures {DisplayFailureRate} ({DisplayFailureCode}), {RewardOrder}, seed {(Seed?.ToString(CultureInfo.InvariantCulture) ?? "random")}");
}
