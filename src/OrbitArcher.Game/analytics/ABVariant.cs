namespace OrbitArcher.Game.analytics;

/// <summary>One arm of an A/B test: the name stored as the player's assignment, its draw weight and the value it gives the game.</summary>
public sealed class ABVariant
{
    public string variantName;

    /// <summary>Weight in the draw; 0 or less is never drawn.</summary>
    public int variantProbability;

    /// <summary>What the game applies; for "TestA", seconds of play between level-end interstitials.</summary>
    public int variantValue;

    public ABVariant() { }

    public ABVariant(string variantName, int variantProbability, int variantValue)
    {
        this.variantName = variantName;
        this.variantProbability = variantProbability;
        this.variantValue = variantValue;
    }

    public override string ToString() => $"{variantName} (weight {variantProbability}, value {variantValue})";
}
