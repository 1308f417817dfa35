using Microsoft.Xna.Framework.Graphics;
using EngineTexture = OrbitArcher.Engine.Rendering.Texture;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's code-drawn textures. A texture is uploaded the first time it is drawn and
/// again when its pixels change (its version moves on). The game paints straight alpha; the GPU copy is
/// premultiplied so edges blend without dark fringes under <see cref="BlendState.AlphaBlend"/>.
/// A copy not drawn for a while is released, unless the game released the texture's own pixels
/// (<see cref="EngineTexture.ReleasePixels"/>): those are dropped once uploaded and the GPU copy stays.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public int lastUsedFrame;
        public bool pinned; // its pixels are gone, so it cannot be uploaded again
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly List<EngineTexture> releaseScratch = new();
    private byte[] scratch = Array.Empty<byte>();
    private int frame;

    /// <summary>A 1×1 white texture for solid-colour quads.</summary>
    public Texture2D White { get; }

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    public TextureCache(GraphicsDevice device)
    {
        this.device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (texture == null) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = -1 };
            entries.Add(texture, e);
        }
        e.lastUsedFrame = frame;
        if (e.version != texture.version || e.gpu == null)
        {
            if (e.gpu != null && (e.gpu.Width != texture.width || e.gpu.Height != texture.height))
            {
                e.gpu.Dispose();
                e.gpu = null;
            }
            e.gpu ??= new Texture2D(device, texture.width, texture.height, false, SurfaceFormat.Color);
            if (!texture.hasPixels)
            {
                // Pixels already dropped and no GPU copy (the device was lost): nothing left to show.
                return White;
            }
            int n = texture.rgba.Length;
            // Released pixels are never read again, so they are premultiplied where they lie; only art the
            // game may still change goes through the scratch buffer, which then stays no larger than that art.
            var upload = texture.rgba;
            if (texture.pixelsReleasable) Premultiply(upload, upload);
            else
            {
                if (scratch.Length < n) scratch = new byte[n];
                Premultiply(upload, scratch.AsSpan(0, n));
                upload = scratch;
            }
            e.gpu.SetData(upload, 0, n);
            e.version = texture.version;
            Uploads++;
            // Art the game has released lives on in the GPU copy alone, which is then kept for good.
            if (texture.DropPixels()) e.pinned = true;
        }
        return e.gpu;
    }

    /// <summary>Straight-alpha RGBA8 to premultiplied RGBA8, rounding to nearest.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }

    /// <summary>Ends a frame; now and then releases copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (tex, e) in entries)
            if (!e.pinned && frame - e.lastUsedFrame > ReleaseAfterFrames) releaseScratch.Add(tex);
        foreach (var tex in releaseScratch)
        {
            entries[tex].gpu?.Dispose();
            entries.Remove(tex);
        }
        releaseScratch.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.gpu?.Dispose();
        entries.Clear();
        White.Dispose();
    }
}
