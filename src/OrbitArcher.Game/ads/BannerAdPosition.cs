namespace OrbitArcher.Game.ads;

/// <summary>
/// Where the settings place the banner. Each row reads right, centre, left, unlike the ad network's own
/// order, so the values are mapped by <see cref="AppLovinAdsSettings.GetBannerPosition"/>, never cast.
/// </summary>
public enum BannerAdPosition
{
    TOP_RIGHT = 0,
    TOP_CENTER = 1,
    TOP_LEFT = 2,
    CENTER = 3,
    BOTTOM_RIGHT = 4,
    BOTTOM_CENTER = 5,
    BOTTOM_LEFT = 6,
}
