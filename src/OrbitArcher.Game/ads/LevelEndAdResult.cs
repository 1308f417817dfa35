namespace OrbitArcher.Game.ads;

/// <summary>What the level-end rule did with one level end.</summary>
public enum LevelEndAdResult
{
    /// <summary>An interstitial was put up.</summary>
    InterstitialShown,
    /// <summary>An interstitial was asked for and none was shown (none loaded, or not enough play yet); reported as not displayed.</summary>
    InterstitialNotShown,
    /// <summary>The rate prompt opened instead; nothing was shown or reported for ads.</summary>
    RatePrompt,
}
