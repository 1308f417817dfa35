/*
 * Checks how a remembered window placement is fitted to the displays present and how it is kept on
 * disk, without opening a window. The theory feeds a table of stored rectangles and display sets
 * to FitOnto and compares position, size and the fullscreen flag. Separate facts cover a window
 * frame, an empty display list and the Save and Load round trip, which works in a temporary folder
 * of its own.
 */
using Microsoft.Xna.Framework;
using OrbitArcher.Desktop.Platform;

namespace OrbitArcher.Desktop.Tests;

public class WindowPlacementTests
{
    // Two displays side by side: a 1920x1080 one with a 40-pixel panel at the top, and a 1280x1024 one to its right.
    private static readonly Rectangle Left = new(0, 40, 1920, 1040);
    private static readonly Rectangle Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Clamping works per axis: x 1700 with width 540 would end at 2240, so it becomes 1920 - 540 =
    /// 1380. Centring uses the usable area, not the whole screen: x (1920 - 540) / 2 = 690, y 40 +
    /// (1040 - 960) / 2 = 80. At x 1800 the window has 120 pixels on Left and 420 on Right, so
    /// Right keeps it.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Cases => new()
    {
        // what, stored (x, y, w, h), displays (index into Left/Right), expected (x, y, w, h)
        { "inside the display: unchanged", new[] { 300, 100, 540, 960 }, new[] { 0 }, new[] { 300, 100, 540, 960 } },
        { "under the top panel: moved down onto the usable area", new[] { 300, 10, 540, 960 }, new[] { 0 }, new[] { 300, 40, 540, 960 } },
        { "hanging off the right edge: pulled back", new[] { 1700, 100, 540, 900 }, new[] { 0 }, new[] { 1380, 100, 540, 900 } },
        { "off the bottom: pulled up", new[] { 100, 900, 540, 960 }, new[] { 0 }, new[] { 100, 120, 540, 960 } },
        { "taller than the display: shrunk to it", new[] { 100, 100, 1080, 1920 }, new[] { 0 }, new[] { 100, 40, 1080, 1040 } },
        { "mostly on the second display: kept there", new[] { 1800, 50, 540, 960 }, new[] { 0, 1 }, new[] { 1920, 50, 540, 960 } },
        { "second display unplugged: centred on the first", new[] { 2200, 50, 540, 960 }, new[] { 0 }, new[] { 690, 80, 540, 960 } },
        { "far off every display (negative): centred on the first", new[] { -5000, -5000, 540, 960 }, new[] { 0, 1 }, new[] { 690, 80, 540, 960 } },
        { "only the second display is left: onto it", new[] { 100, 100, 540, 960 }, new[] { 1 }, new[] { 2290, 32, 540, 960 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_window_is_put_wholly_onto_a_display_that_exists(string what, int[] stored, int[] displays, int[] expected)
    {
        var all = new[] { Left, Right };
        var placement = new WindowPlacement(stored[0], stored[1], stored[2], stored[3], Fullscreen: true);
        var fitted = placement.FitOnto(displays.Select(i => all[i]).ToArray());
        Assert.True((expected[0], expected[1], expected[2], expected[3]) == (fitted.X, fitted.Y, fitted.Width, fitted.Height),
            $"{what}: got {fitted}");
        Assert.True(fitted.Fullscreen, "fitting keeps the fullscreen state");
    }

    [Fact]
    public void The_title_bar_stays_on_the_display_too()
    {
        // A 30-pixel title bar and 2-pixel borders around the client area.
        var frame = new WindowFrame(Top: 30, Left: 2, Bottom: 2, Right: 2);
        // The expected place is that of the client area, with the frame around it: x 0 + 2, y 40 +
        // 30. The height gives up title bar and bottom border, 1040 - 32 = 1008, so 70 + 1008 + 2
        // ends exactly at the usable bottom, 1080.
        var fitted = new WindowPlacement(-100, 0, 540, 1200, false).FitOnto(new[] { Left }, frame);
        Assert.Equal((2, 70, 540, 1040 - 32), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
    }

    [Fact]
    public void With_no_display_known_the_placement_is_kept()
    {
        var p = new WindowPlacement(-3000, 5000, 540, 960, false);
        Assert.Equal(p, p.FitOnto(Array.Empty<Rectangle>()));
    }

    [Fact]
    public void A_placement_survives_the_file_and_a_broken_file_is_ignored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "oa-placement-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // A folder with nothing saved yet gives null, not an exception.
            Assert.Null(WindowPlacement.Load(dir));
            var p = new WindowPlacement(-1280, 37, 720, 1280, true);
            p.Save(dir);
            Assert.Equal(p, WindowPlacement.Load(dir));
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".new")), "the temporary file is moved into place");

            // In turn: empty, height missing, height not a number, a width of 20 that parses but
            // is refused, and bytes that are no text. Each must load as null.
            foreach (var broken in new[] { "", "x=1\ny=2\nwidth=540\n", "x=1\ny=2\nwidth=540\nheight=ten\n", "x=1\ny=2\nwidth=20\nheight=900\n", "\0\0\0" })
            {
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), broken);
                Assert.Null(WindowPlacement.Load(dir));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
