using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>Saves what the back buffer holds as a PNG. Call after drawing a frame and before it is presented.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        // The window has no use for alpha; a picture viewer would show stray transparency.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var tmp = path + ".part";
        using (var file = File.Create(tmp)) texture.SaveAsPng(file, w, h);
        File.Move(tmp, path, overwrite: true);
    }
}
