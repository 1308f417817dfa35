using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Engine.Tests.Rendering;

/// <summary>Both renderers place text by these fractions, so a wrong one misplaces every label of its kind.</summary>
public sealed class TextAnchorTests
{
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void An_anchor_sits_at_its_fraction_of_the_block_reading_down(TextAnchor anchor, float across, float down)
    {
        Assert.Equal((across, down), (anchor.Horizontal(), anchor.Vertical()));
    }
}
