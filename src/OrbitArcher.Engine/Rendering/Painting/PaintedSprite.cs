using System.Numerics;

namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// Turns a finished painting into a sprite whose pixels the GPU alone keeps (see <see cref="Texture.ReleasePixels"/>).
/// Art is painted in frames laid out for painting, often mostly clear, and the GPU keeps every pixel of a
/// texture for the whole run; so only the painted part is kept, with one clear pixel around it. The sprite's
/// rectangle still spans the whole frame: where it reaches past the kept pixels it samples that clear edge
/// (textures are clamped), so every screen pixel, edges and nine-slice borders included, is drawn as before.
/// The canvas hands its own buffer to the texture (see <see cref="PixelCanvas.ToTexture(int, int, int, int, string)"/>).
/// </summary>
public static class PaintedSprite
{
    public static Sprite Make(PixelCanvas canvas, float pixelsPerUnit, Vector2? pivot, Vector4 border, string name)
    {
        var (x, y, w, h) = canvas.PaintedBounds(clearMargin: 1);
        var sprite = new Sprite(canvas.ToTexture(x, y, w, h, name).ReleasePixels(), pixelsPerUnit, pivot, border, name);
        if (w == canvas.width && h == canvas.height) return sprite;
        // Sprite rectangles count up from the texture's bottom row; canvas rows count down from the top.
        sprite.rect = new RectF(-x, -(canvas.height - y - h), canvas.width, canvas.height);
        return sprite;
    }
}
