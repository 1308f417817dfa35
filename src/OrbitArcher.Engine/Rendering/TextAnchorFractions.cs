namespace OrbitArcher.Engine.Rendering;

/// <summary>Where a <see cref="TextAnchor"/> sits inside its text block, as fractions of the block's size.</summary>
public static class TextAnchorFractions
{
    /// <summary>0 at the left edge, 0.5 in the centre, 1 at the right edge.</summary>
    public static float Horizontal(this TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom (reading down the block).</summary>
    public static float Vertical(this TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };
}
