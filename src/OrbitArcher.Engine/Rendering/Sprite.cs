using System.Numerics;

namespace OrbitArcher.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot (fractions, (0,0) = bottom-left) and a world size given by
/// <see cref="pixelsPerUnit"/>. <see cref="border"/> (left, bottom, right, top pixels) lets UI images
/// stretch it as a nine-slice.
/// </summary>
public sealed class Sprite
{
    public Texture texture;
    public RectF rect;
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    public Vector4 border;
    public string? name;

    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        rect = new RectF(0, 0, texture.width, texture.height);
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
        this.name = name ?? texture.name;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
