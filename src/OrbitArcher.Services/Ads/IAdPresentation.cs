namespace OrbitArcher.Services.Ads;

/// <summary>
/// The side of the local ad network that the game draws: the banner strips, the full-screen ad
/// card and the mediation debugger panel. Read it each frame; it allocates nothing to read.
/// </summary>
public interface IAdPresentation
{
    /// <summary>The full-screen ad on screen, or null.</summary>
    FullscreenAd? CurrentFullscreenAd { get; }

    /// <summary>The banner for an ad unit; a default value (Exists false) when none was created.</summary>
    BannerState GetBannerState(string adUnitId);

    /// <summary>The player tapped the banner strip.</summary>
    void ClickBanner(string adUnitId);

    MediationDebuggerModel MediationDebugger { get; }
}
