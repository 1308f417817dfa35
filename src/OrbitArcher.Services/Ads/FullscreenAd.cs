namespace OrbitArcher.Services.Ads;

/// <summary>
/// The full-screen ad the game draws as a card for one of the studio's other games.
/// The card's close control calls <see cref="Close"/>, a tap on the card calls <see cref="Click"/>.
/// </summary>
public sealed class FullscreenAd
{
    private readonly LocalAdNetwork network;

    public FullscreenAdKind Kind { get; }
    public string AdUnitId { get; }
    public string GameTitle { get; }
    public string Tagline { get; }

    /// <summary>Seconds since the card appeared.</summary>
    public double ElapsedSeconds { get; internal set; }

    /// <summary>The close control may be shown: an interstitial after a few seconds, a rewarded ad always (closing early forfeits the reward).</summary>
    public bool CloseAvailable => Kind == FullscreenAdKind.Rewarded || ElapsedSeconds >= closeDelaySeconds;

    /// <summary>Seconds until the reward is earned (rewarded ads); 0 once earned, and for interstitials.</summary>
    public double RewardCountdownRemaining =>
        Kind == FullscreenAdKind.Rewarded ? Math.Max(0, rewardDurationSeconds - ElapsedSeconds) : 0;

    /// <summary>The countdown has run out: closing now keeps the reward.</summary>
    public bool RewardEarned { get; internal set; }

    internal readonly double closeDelaySeconds;
    internal readonly double rewardDurationSeconds;

    internal FullscreenAd(LocalAdNetwork network, FullscreenAdKind kind, string adUnitId, string gameTitle, string tagline,
        double closeDelaySeconds, double rewardDurationSeconds)
    {
        this.network = network;
        Kind = kind; AdUnitId = adUnitId; GameTitle = gameTitle; Tagline = tagline;
        this.closeDelaySeconds = closeDelaySeconds;
        this.rewardDurationSeconds = rewardDurationSeconds;
    }

    /// <summary>Closes the card if its close control is available; false when it is not (yet).</summary>
    public bool Close() => network.CloseFullscreen(this);

    /// <summary>Reports a click on the card.</summary>
    public void Click() => network.ClickFullscreen(this);
}
