using StbImageSharp;

namespace OrbitArcher.Desktop.Tests;

/// <summary>The PNG a run saved of its last frame, with the pixel checks the window tests make on it.</summary>
public sealed class WindowShot
{
    private readonly ImageResult image;

    private WindowShot(ImageResult image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    public static WindowShot Load(string path)
    {
        Assert.True(File.Exists(path), "no screenshot was written at " + path);
        using var s = File.OpenRead(path);
        return new WindowShot(ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha));
    }

    public (int r, int g, int b) Pixel(int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The pixel is the engine colour, to within rounding and blending (3 per channel).</summary>
    public void AssertColor(OrbitArcher.Engine.Color expected, int x, int y, string where)
    {
        var (r, g, b) = Pixel(x, y);
        var (er, eg, eb) = ((int)MathF.Round(expected.r * 255), (int)MathF.Round(expected.g * 255), (int)MathF.Round(expected.b * 255));
        Assert.True(Math.Abs(r - er) <= 3 && Math.Abs(g - eg) <= 3 && Math.Abs(b - eb) <= 3,
            $"{where} ({x},{y}) is rgb({r},{g},{b}), expected rgb({er},{eg},{eb})");
    }

    /// <summary>The pixel is about the colour <paramref name="rgb"/> (0xRRGGBB): the channels together off by less than 60.</summary>
    public void AssertNear(uint rgb, int x, int y, string where)
    {
        var (r, g, b) = Pixel(x, y);
        int er = (int)(rgb >> 16) & 0xFF, eg = (int)(rgb >> 8) & 0xFF, eb = (int)rgb & 0xFF;
        var off = Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb);
        Assert.True(off < 60, $"{where} at ({x}, {y}) is ({r}, {g}, {b}), expected about #{rgb:X6}");
    }

    /// <summary>The pixel is about the engine colour <paramref name="expected"/>, as <see cref="AssertNear(uint, int, int, string)"/>.</summary>
    public void AssertNear(OrbitArcher.Engine.Color expected, int x, int y, string where) =>
        AssertNear(((uint)MathF.Round(expected.r * 255) << 16) | ((uint)MathF.Round(expected.g * 255) << 8) | (uint)MathF.Round(expected.b * 255),
            x, y, where);

    public int Luma(int x, int y)
    {
        var (r, g, b) = Pixel(x, y);
        return (r * 299 + g * 587 + b * 114) / 1000;
    }

    /// <summary>How many pixels of the rectangle [x0, x1) × [y0, y1) have a luma that passes <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Luma(x, y))) n++;
        return n;
    }
}
