using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Rendering;

/// <summary>Draws a sprite at its object's world pose, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IAlphaTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }
}
