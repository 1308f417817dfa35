namespace OrbitArcher.Game.analytics;

/// <summary>One A/B test: its name and its variants in a fixed order (the order the draw counts them in).</summary>
public sealed class ABGroup
{
    public string ABGroupName;
    public List<ABVariant> abVariants = new();

    public ABGroup() { }

    public ABGroup(string name, params ABVariant[] variants)
    {
        ABGroupName = name;
        abVariants = new List<ABVariant>(variants ?? Array.Empty<ABVariant>());
    }
}
