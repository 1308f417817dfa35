using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbitArcher.Engine.Rendering;
using EngineColor = OrbitArcher.Engine.Color;
using EngineScreen = OrbitArcher.Engine.Screen;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// Draws the world: every visible sprite renderer and world text, in order of sorting order and then of
/// creation, under the main orthographic camera. World y points up and angles turn anticlockwise; the
/// window's y points down, so both are flipped here and nowhere else.
/// </summary>
public sealed class WorldRenderer
{
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly List<Renderer> order = new(256);

    public int DrawnLastFrame { get; private set; }

    public WorldRenderer(SpriteBatch batch, TextureCache textures, FontLibrary fonts)
    {
        this.batch = batch;
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Premultiplied XNA colour from the game's straight-alpha colour.</summary>
    public static XnaColor Premultiplied(EngineColor c, float alpha = 1f)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Draw(Camera camera)
    {
        DrawnLastFrame = 0;
        if (camera == null) return;
        CollectInOrder();
        if (order.Count == 0) return;

        float pixelsPerUnit = EngineScreen.height / (2f * camera.orthographicSize);
        var centre = camera.transform.position;
        float halfW = EngineScreen.width * 0.5f, halfH = EngineScreen.height * 0.5f;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        foreach (var r in order)
        {
            var t = r.transform;
            var world = t.position;
            var screen = new XnaVector2(halfW + (world.X - centre.X) * pixelsPerUnit, halfH - (world.Y - centre.Y) * pixelsPerUnit);
            float rotation = -t.worldRotationZ * (MathF.PI / 180f);
            var scale = t.lossyScale;

            if (r is SpriteRenderer sr)
            {
                var sprite = sr.sprite;
                if (sprite?.texture == null || sr.color.a <= 0f) continue;
                var gpu = textures.Get(sprite.texture, out int reduction);
                var src = TextureCache.Reduce(SourceRect(sprite), reduction);
                var origin = new XnaVector2(sprite.pivot.X * src.Width, (1f - sprite.pivot.Y) * src.Height);
                float k = pixelsPerUnit / sprite.pixelsPerUnit * reduction;
                var effects = (sr.flipX ? SpriteEffects.FlipHorizontally : 0) | (sr.flipY ? SpriteEffects.FlipVertically : 0);
                batch.Draw(gpu, screen, src, Premultiplied(sr.color), rotation, origin,
                    new XnaVector2(scale.X * k, scale.Y * k), effects, 0f);
                DrawnLastFrame++;
            }
            else if (r is TextMesh tm)
            {
                if (string.IsNullOrEmpty(tm.text) || tm.color.a <= 0f) continue;
                float linePixels = tm.characterSize * pixelsPerUnit * MathF.Abs(scale.Y);
                if (linePixels < 1f) continue;
                var font = fonts.Get(fonts.EmForLineHeight(linePixels, tm.bold), tm.bold);
                var size = font.MeasureString(tm.text);
                var origin = AnchorOrigin(tm.anchor, size);
                font.DrawText(batch, tm.text, screen, Premultiplied(tm.color), rotation, origin);
                DrawnLastFrame++;
            }
        }
        batch.End();
    }

    /// <summary>A sprite's rectangle in texture pixels, counted from the texture's top row.</summary>
    public static Rectangle SourceRect(Sprite sprite)
    {
        // Sprite rectangles are measured from the bottom-left of the texture, like everything else in the world.
        var r = sprite.rect;
        int h = sprite.texture.height;
        return new Rectangle((int)MathF.Round(r.x), (int)MathF.Round(h - r.y - r.height),
            (int)MathF.Round(r.width), (int)MathF.Round(r.height));
    }

    /// <summary>The point of a text block of <paramref name="size"/> that sits on its position.</summary>
    public static XnaVector2 AnchorOrigin(TextAnchor anchor, XnaVector2 size)
    {
        return new XnaVector2(MathF.Round(size.X * anchor.Horizontal()), MathF.Round(size.Y * anchor.Vertical()));
    }

    /// <summary>Visible renderers, stable-sorted by sorting order (the registry is already in creation order).</summary>
    private void CollectInOrder()
    {
        order.Clear();
        var all = Renderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsVisible) continue;
            int j = order.Count;
            order.Add(r);
            while (j > 0 && order[j - 1].sortingOrder > r.sortingOrder)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = r;
        }
    }
}
