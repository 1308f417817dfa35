using OrbitArcher.Desktop.Rendering;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// A small window keeps the painted art at half size on the GPU; once the window grows, every piece is painted
/// again at full size and looks exactly as in a window that started large. The display is 1280x1400.
/// </summary>
public class ArtSizeWindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public ArtSizeWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void Art_kept_at_half_size_comes_back_whole_when_the_window_grows()
    {
        WindowShot halved, whole, grown, startedLarge;
        using (var run = Start("540x960", "--whole-art"))
        {
            run.ExpectLog(ConsentLine, "the consent window did not open", 60);
            Assert.DoesNotContain(TextureCache.HalfSizeLine, run.Log);
            whole = SettledShot(run, Small);
        }
        using (var run = Start("540x960"))
        {
            run.ExpectLog($"{TextureCache.HalfSizeLine} 540x960", "the art was not halved in a small window", 60);
            run.ExpectLog(ConsentLine, "the consent window did not open", 60);
            halved = SettledShot(run, Small);
            run.Window.Resize(1080, 1400);
            // The game's column in a 1080x1400 window is 1050 wide.
            run.ExpectLog($"{TextureCache.FullSizeLine} 1050x1400", "the grown window did not ask for full-size art");
            run.ExpectLog($"{TextureCache.RestoredLine} (half size: 0)", "the halved art was not all painted again");
            grown = SettledShot(run, Large);
        }
        using (var run = Start("1080x1400"))
        {
            run.ExpectLog($"{TextureCache.FullSizeLine} 1050x1400", "a large window did not keep the art whole", 60);
            Assert.DoesNotContain(TextureCache.HalfSizeLine, run.Log);
            run.ExpectLog(ConsentLine, "the consent window did not open", 60);
            startedLarge = SettledShot(run, Large);
        }

        // Halved, the card and the home screen's round buttons behind it look as with whole art: only edges
        // move, by a fraction of a pixel.
        foreach (var region in new[] { Small, SmallButtons })
        {
            var (mean, far) = Compare(halved, whole, region, farOff: 32);
            Assert.True(mean < 1 && far < 0.01, $"the halved art at {region} differs from the whole: mean {mean:0.00} a channel, {far:P1} of the pixels off by over 32");
        }
        // Grown, the card in the middle (buttons, text and card art) is the same pixel for pixel as in a window that started large.
        Assert.Equal((1080, 1400), (grown.Width, grown.Height));
        Assert.Equal(0, Differing(grown, startedLarge, Large));
    }

    private const string ConsentLine = "Consent window: ConsentWindow";

    // The consent card's middle, inside its edges, in a 540x960 and a 1080x1400 window.
    private static readonly (int x0, int y0, int x1, int y1) Small = (120, 330, 420, 640), Large = (240, 440, 840, 960);

    // The row of round buttons along the top of the home screen, under the consent window's shade, at 540x960.
    private static readonly (int x0, int y0, int x1, int y1) SmallButtons = (20, 20, 520, 105);

    private GameRun Start(string size, params string[] more) =>
        GameRun.Start(display.Name, new[] { "--size", size, "--development", "--shots", "{folder}/shots" }.Concat(more));

    /// <summary>F12 until two pictures in a row agree on the card: its opening animation is over.</summary>
    private static WindowShot SettledShot(GameRun run, (int x0, int y0, int x1, int y1) card)
    {
        WindowShot last = null;
        for (int i = 1; i <= 10; i++)
        {
            int saved = run.CountInLog(HostGame.ShotLine);
            run.Window.Press("F12");
            run.ExpectLog(HostGame.ShotLine, "F12 did not save the frame", times: saved + 1);
            var shots = Directory.GetFiles(Path.Combine(run.Folder, "shots"), "*.png").Order(StringComparer.Ordinal).ToArray();
            var shot = WindowShot.Load(shots[^1]);
            if (last != null && Differing(last, shot, card) == 0) return shot;
            last = shot;
        }
        Assert.Fail("the consent card never stood still");
        return null;
    }

    private static int Differing(WindowShot a, WindowShot b, (int x0, int y0, int x1, int y1) r)
    {
        int n = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) n++;
        return n;
    }

    /// <summary>The mean difference a channel, and the share of pixels with a channel off by more than <paramref name="farOff"/>.</summary>
    private static (double mean, double far) Compare(WindowShot a, WindowShot b, (int x0, int y0, int x1, int y1) r, int farOff)
    {
        long sum = 0, farPixels = 0, pixels = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
            {
                var (ar, ag, ab) = a.Pixel(x, y);
                var (br, bg, bb) = b.Pixel(x, y);
                int dr = Math.Abs(ar - br), dg = Math.Abs(ag - bg), db = Math.Abs(ab - bb);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > farOff) farPixels++;
                pixels++;
            }
        return (sum / (3.0 * pixels), farPixels / (double)pixels);
    }
}
