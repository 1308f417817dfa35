using Microsoft.Xna.Framework.Graphics;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>Draws the UI canvases over the world.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;

    public UiRenderer(GraphicsDevice device, SpriteBatch batch, TextureCache textures, FontLibrary fonts)
    {
        this.device = device;
        this.batch = batch;
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Draw()
    {
    }

    public void Dispose()
    {
    }
}
