namespace OrbitArcher.Services.Ads;

/// <summary>The order in which a watched rewarded ad reports its reward and its dismissal; real networks use both.</summary>
public enum RewardOrder
{
    /// <summary>The reward arrives when the countdown runs out; the dismissal when the player closes.</summary>
    RewardThenDismiss,
    /// <summary>The dismissal arrives first, the reward a moment later (within 0.2 s).</summary>
    DismissThenReward,
}
