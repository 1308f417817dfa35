using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Rendering;

/// <summary>Text drawn in the world (the count on the target). <see cref="characterSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Renderer, IAlphaTarget
{
    public string text = "";
    public Color color = Color.White;
    public float characterSize = 0.5f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public bool bold = true;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }
}
