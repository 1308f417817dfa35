namespace OrbitArcher.Services.Ads;

/// <summary>Whether the privacy-consent rules apply to this player, as the ad network sees it.</summary>
public enum ConsentState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
