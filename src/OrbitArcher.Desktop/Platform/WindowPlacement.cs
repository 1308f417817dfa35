using System.Globalization;
using Microsoft.Xna.Framework;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// Where the window was and how large, and whether it was fullscreen, as the last run left it. The rectangle
/// is always the windowed one (a fullscreen window goes back to it), in desktop coordinates of the client area.
/// Kept in a small text file in the data folder, read before the window opens: the preference store is
/// opened only after the first frame.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";
    public const int MinSide = 64;

    public Rectangle Bounds => new(X, Y, Width, Height);

    /// <summary>The placement saved in <paramref name="dataDir"/>; null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        // The first run has no file; asking first spares the start-up a thrown exception.
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return Parse(text);
    }

    /// <summary>Reads "key=value" lines; any missing or unreadable number makes the whole placement unusable.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var values = new Dictionary<string, int>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            if (int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                values[line.Substring(0, eq)] = v;
        }
        if (!values.TryGetValue("x", out var x) || !values.TryGetValue("y", out var y)
            || !values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h)
            || w < MinSide || h < MinSide || w > 16384 || h > 16384)
            return null;
        return new WindowPlacement(x, y, w, h, values.TryGetValue("fullscreen", out var f) && f != 0);
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"x={X}\ny={Y}\nwidth={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\n");

    /// <summary>Writes the placement through a temporary file, so a run killed halfway leaves the old one whole.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".new";
        File.WriteAllText(temp, Format());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A window of the size in the middle of the first display (at the origin when none is known).</summary>
    public static WindowPlacement Centred(int width, int height, IReadOnlyList<Rectangle> displays)
    {
        var d = displays.Count > 0 ? displays[0] : new Rectangle(0, 0, width, height);
        return new WindowPlacement(d.X + (d.Width - width) / 2, d.Y + (d.Height - height) / 2, width, height, false);
    }

    /// <summary>
    /// Puts the window onto a display that exists now: the one it overlaps most, or the first display when it
    /// overlaps none (a monitor unplugged since). The window shrinks to fit that display and moves until its
    /// whole frame, title bar included (<paramref name="frame"/>: the decoration's thickness on each side), is on it.
    /// A window that overlapped no display is centred on the first one. With no display known it is left as it is.
    /// </summary>
    public WindowPlacement FitOnto(IReadOnlyList<Rectangle> displays, WindowFrame frame = default)
    {
        if (displays.Count == 0) return this;
        var outer = new Rectangle(X - frame.Left, Y - frame.Top, Width + frame.Left + frame.Right, Height + frame.Top + frame.Bottom);
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < displays.Count; i++)
        {
            var overlap = Rectangle.Intersect(outer, displays[i]);
            long area = (long)overlap.Width * overlap.Height;
            if (area > bestArea) { bestArea = area; best = i; }
        }
        var d = displays[Math.Max(0, best)];
        int w = Math.Max(MinSide, Math.Min(Width, d.Width - frame.Left - frame.Right));
        int h = Math.Max(MinSide, Math.Min(Height, d.Height - frame.Top - frame.Bottom));
        int ow = w + frame.Left + frame.Right, oh = h + frame.Top + frame.Bottom;
        int ox, oy;
        if (best < 0)
        {
            ox = d.X + (d.Width - ow) / 2;
            oy = d.Y + (d.Height - oh) / 2;
        }
        else
        {
            // Clamp the far edge first: on a display smaller than the minimum window the near edge wins.
            ox = Math.Max(d.X, Math.Min(outer.X, d.Right - ow));
            oy = Math.Max(d.Y, Math.Min(outer.Y, d.Bottom - oh));
        }
        return this with { X = ox + frame.Left, Y = oy + frame.Top, Width = w, Height = h };
    }
}
