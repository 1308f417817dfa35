using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// A text block laid out inside the rectangle. <see cref="fontSize"/> is the line height in canvas
/// units, so the host draws it at fontSize × scale pixels.
/// </summary>
public sealed class Text : Graphic, IAlphaTarget
{
    public string text = "";
    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines run on past it.</summary>
    public bool wrap = true;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }
}
