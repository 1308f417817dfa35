namespace OrbitArcher.Services.Ads;

/// <summary>The reward a rewarded ad grants; the game only needs to know that it came. A value, as an impression is.</summary>
public readonly struct AdReward
{
    public string Label { get; }
    public int Amount { get; }

    public AdReward(string label, int amount) { Label = label; Amount = amount; }
}
