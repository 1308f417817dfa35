/*
 * Each call to Draw has the canvases rebuild the item list, then walks it in order, so later items
 * cover earlier ones. Items set the clip first, then go to the simple, sliced, radial or text
 * path. Sprites and text share one SpriteBatch that opens lazily and stays open until the clip
 * changes, a radial fill needs the device directly, or the list ends. The fields batchOpen, clipOn
 * and clipRect track that batch and the device's scissor, so clip changes must go through SetClip.
 * The caller must not have the batch open when it calls Draw.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the world from the UI's flat draw list (window pixels, already laid
/// out, faded and clipped): images simple, nine-sliced or filled (bars as a cut rectangle, radial
/// fills as a triangle fan), and texts wrapped inside their rectangles at their exact pixel size.
/// Masks become scissor rectangles.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly TextLayoutCache layouts;
    private readonly List<UIDrawItem> items = new(256);
    private readonly List<System.Numerics.Vector2> fan = new(16);
    private readonly BasicEffect effect;
    /// <summary>
    /// Clipped drawing needs its own state because the stock CullNone state leaves the scissor test
    /// off and ignores the device's scissor rectangle.
    /// </summary>
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Scratch space for radial fills: 48 vertices hold 16 triangles, and DrawRadial replaces the
    /// array when a fan needs more.
    /// </summary>
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[48];
    private bool batchOpen, clipOn;
    private Rectangle clipRect;

    /// <summary>
    /// Counts the items handed to a drawing method, including those that then return early because
    /// their rectangle or fan is empty.
    /// </summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// The device, batch, textures and fonts are borrowed; Dispose releases just the effect and the
    /// rasterizer state created here.
    /// </summary>
    public UiRenderer(GraphicsDevice device, SpriteBatch batch, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.batch = batch;
        this.textures = textures;
        this.fonts = fonts;
        layouts = new TextLayoutCache(fonts);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
    }

    public void Draw()
    {
        Canvas.BuildDrawListForAll(items);
        DrawnLastFrame = 0;
        if (items.Count == 0) { layouts.EndFrame(); return; }

        // The previous frame ended with the scissor reset to the viewport but may have left clipOn
        // set. Without this, a first item with the same clip would look unchanged to SetClip and
        // be drawn uncut.
        clipOn = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Tested before SetClip, so an invisible item cannot break up the batch.
            if (item.alpha <= 0f) continue;
            SetClip(item.clipped, item.clip);
            if (clipOn && (clipRect.Width <= 0 || clipRect.Height <= 0)) continue;

            if (item.image != null)
            {
                // Radial is tested first, so it wins over slicing. A sliced image without a sprite
                // falls through to DrawSimple, which paints a plain rectangle.
                if (item.radial) DrawRadial(in item);
                else if (item.image.type == ImageType.Sliced && item.image.sprite != null) DrawSliced(in item);
                else DrawSimple(in item);
                DrawnLastFrame++;
            }
            else if (item.text != null && !string.IsNullOrEmpty(item.text.text) && item.fontPixels >= 1f)
            {
                DrawText(in item);
                DrawnLastFrame++;
            }
        }
        // Deferred sprites reach the device at End, so the batch must close before the scissor is
        // reset, or the last clipped items would be drawn unclipped.
        EndBatch();
        device.ScissorRectangle = device.Viewport.Bounds;
        layouts.EndFrame();
    }

    // ---- batching and clipping ----

    private void BeginBatch()
    {
        if (batchOpen) return;
        // Deferred keeps submission order, and AlphaBlend expects the premultiplied colours that
        // ItemColor gives. The rasterizer state is fixed here for the whole batch.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clipOn ? scissored : RasterizerState.CullNone);
        batchOpen = true;
    }

    private void EndBatch()
    {
        if (!batchOpen) return;
        batch.End();
        batchOpen = false;
    }

    private void SetClip(bool clipped, RectF clip)
    {
        var rect = clipped ? ToPixelRect(clip) : default;
        // Neighbouring items with the same pixel clip, or with none, stay in one batch.
        if (clipped == clipOn && (!clipped || rect == clipRect)) return;
        // Queued sprites are flushed while their own scissor rectangle is still set; only then may
        // it change.
        EndBatch();
        clipOn = clipped;
        clipRect = rect;
        device.ScissorRectangle = clipped ? rect : device.Viewport.Bounds;
    }

    private Rectangle ToPixelRect(RectF r)
    {
        // Rounding outwards keeps partly covered pixels: 10.4 to 20.2 becomes 10 to 21, 11 pixels
        // wide.
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        var bounds = device.Viewport.Bounds;
        // A clip wholly outside the view collapses to zero size here, and Draw then skips its
        // items.
        x0 = Math.Clamp(x0, 0, bounds.Width); x1 = Math.Clamp(x1, 0, bounds.Width);
        y0 = Math.Clamp(y0, 0, bounds.Height); y1 = Math.Clamp(y1, 0, bounds.Height);
        // Scissor rectangles are in back-buffer pixels; the game's view may start away from its corner.
        return new Rectangle(bounds.X + x0, bounds.Y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- images ----

    private XnaColor ItemColor(in UIDrawItem item) => WorldRenderer.Premultiplied(item.color.WithAlpha(1f), item.alpha);

    private void DrawSimple(in UIDrawItem item)
    {
        var sprite = item.image.sprite;
        var r = item.rect;
        if (r.width <= 0 || r.height <= 0) return;
        BeginBatch();
        if (sprite?.texture == null)
        {
            // The scale is the rectangle's size itself, which relies on the white texture being a
            // single texel.
            batch.Draw(textures.White, new XnaVector2(r.x, r.y), null, ItemColor(in item), 0f, XnaVector2.Zero,
                new XnaVector2(r.width, r.height), SpriteEffects.None, 0f);
            return;
        }
        var full = WorldRenderer.SourceRect(sprite);
        var uv = item.uv;
        // The uv is a fraction of the sprite's own rectangle: with full.X 64 and full.Width 100, a
        // uv from 0 with width 0.25 reads 25 texels from 64. At least one texel is kept, so a thin
        // bar still has a source.
        var src = new Rectangle(
            full.X + (int)MathF.Round(uv.x * full.Width), full.Y + (int)MathF.Round(uv.y * full.Height),
            Math.Max(1, (int)MathF.Round(uv.width * full.Width)), Math.Max(1, (int)MathF.Round(uv.height * full.Height)));
        var tex = textures.Get(sprite.texture, out int reduction);
        // Patch stretches the source to the target size, so a reduced GPU copy needs no further
        // scale correction.
        Patch(tex, TextureCache.Reduce(src, reduction), r.x, r.y, r.width, r.height, ItemColor(in item));
    }

    private void Patch(Texture2D tex, Rectangle src, float x, float y, float w, float h, XnaColor color)
    {
        // Zero borders give empty slices, which are dropped here before the division by the source
        // size.
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        batch.Draw(tex, new XnaVector2(x, y), src, color, 0f, XnaVector2.Zero,
            new XnaVector2(w / src.Width, h / src.Height), SpriteEffects.None, 0f);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    private void DrawSliced(in UIDrawItem item)
    {
        var sprite = item.image.sprite;
        var tex = textures.Get(sprite.texture, out int reduction);
        var src = WorldRenderer.SourceRect(sprite);
        var r = item.rect;
        var color = ItemColor(in item);

        // Sprite border (left, bottom, right, top) in texture pixels; the same in window pixels.
        int sl = (int)sprite.border.X, sb = (int)sprite.border.Y, sr = (int)sprite.border.Z, st = (int)sprite.border.W;
        float l = item.borderPixels.X, b = item.borderPixels.Y, rr = item.borderPixels.Z, t = item.borderPixels.W;
        // A rectangle smaller than its borders shrinks them evenly instead of turning inside out.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        // With t and b both 20 in a height of 30, k is 0.75: each becomes 15 and the middle row,
        // now empty, is skipped by Patch.
        if (t + b > r.height && t + b > 0) { float k = r.height / (t + b); t *= k; b *= k; }

        // Four cut lines per axis bound three slices: a source from 10 to 70 with borders of 20 is
        // cut at 10, 30, 50 and 70. Rows run from the top down, so the top border comes first.
        Span<int> sx = stackalloc int[] { src.X, src.X + sl, src.Right - sr, src.Right };
        Span<int> sy = stackalloc int[] { src.Y, src.Y + st, src.Bottom - sb, src.Bottom };
        Span<float> dx = stackalloc float[] { r.x, r.x + l, r.xMax - rr, r.xMax };
        Span<float> dy = stackalloc float[] { r.y, r.y + t, r.yMax - b, r.yMax };

        BeginBatch();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // The slices meet at the same texel edges whatever size the GPU copy is.
                int x0 = TextureCache.Reduce(sx[col], reduction), y0 = TextureCache.Reduce(sy[row], reduction);
                var s = new Rectangle(x0, y0, TextureCache.Reduce(sx[col + 1], reduction) - x0, TextureCache.Reduce(sy[row + 1], reduction) - y0);
                Patch(tex, s, dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row], color);
            }
    }

    /// <summary>A clock-hand fill: the visible sector as a triangle fan, textured by each point's place in the rectangle.</summary>
    private void DrawRadial(in UIDrawItem item)
    {
        ImageFill.RadialFan(in item, fan);
        if (fan.Count < 3) return;
        // Sprites queued earlier must be drawn first, or they would land on top of this fill. The
        // next batched item reopens the batch.
        EndBatch();

        var sprite = item.image.sprite;
        int reduction = 1;
        Texture2D tex = sprite?.texture != null ? textures.Get(sprite.texture, out reduction) : textures.White;
        var src = sprite?.texture != null ? TextureCache.Reduce(WorldRenderer.SourceRect(sprite), reduction) : new Rectangle(0, 0, 1, 1);
        float tw = tex.Width, th = tex.Height;
        var full = item.fullRect;
        var color = ItemColor(in item);

        // Every triangle shares fan[0], so 6 points give 4 triangles and 12 vertices.
        int triangles = fan.Count - 2;
        // Old contents need no copying, since the loop below rewrites every vertex that is drawn.
        if (vertices.Length < triangles * 3) vertices = new VertexPositionColorTexture[triangles * 3 * 2];
        int v = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            vertices[v++] = Vertex(fan[0], full, src, tw, th, color);
            vertices[v++] = Vertex(fan[i], full, src, tw, th, color);
            vertices[v++] = Vertex(fan[i + 1], full, src, tw, th, color);
        }

        var vp = device.Viewport;
        // Maps window pixels straight to the screen with y pointing down, so the vertices need no
        // view or world transform.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        effect.Texture = tex;
        // This draw bypasses SpriteBatch, so it sets the same states as BeginBatch itself,
        // including the current clip.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipOn ? scissored : RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // The count comes from this fan, so leftover vertices from a larger one are not drawn.
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, triangles);
        }
    }

    /// <summary>
    /// Coordinates are relative to the full rectangle, not the visible sector, so the picture stays
    /// in place as the fill changes.
    /// </summary>
    private static VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, RectF full, Rectangle src, float tw, float th, XnaColor color)
    {
        // With full.x 100 and width 50, a point at 125 gives 0.5; a 32-texel source starting at 64
        // in a 128-texel texture then samples at 0.625. An empty side gives 0 instead of dividing
        // by zero.
        float u = full.width > 0 ? (p.X - full.x) / full.width : 0;
        float w = full.height > 0 ? (p.Y - full.y) / full.height : 0;
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), color,
            new XnaVector2((src.X + u * src.Width) / tw, (src.Y + w * src.Height) / th));
    }

    // ---- text ----

    private void DrawText(in UIDrawItem item)
    {
        var t = item.text;
        var r = item.rect;
        var layout = layouts.Get(t, item.fontPixels, r.width);
        var font = layout.Font;
        float lineHeight = font.LineHeight;
        float blockHeight = lineHeight * layout.Lines.Count;

        float fy = t.alignment.Vertical(), fx = t.alignment.Horizontal();
        // The alignment factor shares out the spare height: 100 high with a 40-pixel block and
        // factor 0.5 starts 30 down. A block taller than its rectangle makes the offset negative
        // and starts above it.
        float y = r.y + (r.height - blockHeight) * fy;
        var color = ItemColor(in item);
        BeginBatch();
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // Each line is placed by its own measured width, so Widths must match Lines index for
            // index.
            float x = r.x + (r.width - layout.Widths[i]) * fx;
            // Whole pixels keep the rasterised glyphs sharp.
            font.DrawText(batch, layout.Lines[i], new XnaVector2(MathF.Round(x), MathF.Round(y + i * lineHeight)), color);
        }
    }

    public void Dispose()
    {
        effect.Dispose();
        scissored.Dispose();
    }
}
