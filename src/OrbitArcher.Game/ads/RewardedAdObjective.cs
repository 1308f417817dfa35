namespace OrbitArcher.Game.ads;

/// <summary>What a rewarded ad is shown for; its outcome goes back to whoever asked.</summary>
public enum RewardedAdObjective
{
    Level_Rescue = 0,
    Level_Skip = 1,
    Unknown = 2,
}
