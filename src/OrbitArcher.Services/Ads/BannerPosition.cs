namespace OrbitArcher.Services.Ads;

/// <summary>Where the ad network places a banner; each row reads left, centre, right.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
