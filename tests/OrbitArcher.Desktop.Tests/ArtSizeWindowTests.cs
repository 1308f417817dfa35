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
        WindowShot grown, startedLarge;
        using (var run = Start("540x960"))
        {
            run.ExpectLog($"{TextureCache.HalfSizeLine} 540x960", "the art was not halved in a small window", 60);
            run.ExpectLog(ConsentLine, "the consent window did not open", 60);
            run.Window.Resize(1080, 1400);
            // The game's column in a 1080x1400 window is 1050 wide.
            run.ExpectLog($"{TextureCache.FullSizeLine} 1050x1400", "the grown window did not ask for full-size art");
            run.ExpectLog($"{TextureCache.RestoredLine} (half size: 0)", "the halved art was not all painted again");
            grown = SettledShot(run);
        }
        using (var run = Start("1080x1400"))
        {
            run.ExpectLog($"{TextureCache.FullSizeLine} 1050x1400", "a large window did not keep the art whole", 60);
            Assert.DoesNotContain(TextureCache.HalfSizeLine, run.Log);
            run.ExpectLog(ConsentLine, "the consent window did not open", 60);
            startedLarge = SettledShot(run);
        }

        Assert.Equal((1080, 1400), (grown.Width, grown.Height));
        // The consent card in the middle: buttons, text and card art, pixel for pixel.
        Assert.Equal(0, Differing(grown, startedLarge));
    }

    private const string ConsentLine = "Consent window: ConsentWindow";

    // The card's middle, inside its edges, in a 1080x1400 window.
    private const int X0 = 240, X1 = 840, Y0 = 440, Y1 = 960;

    private GameRun Start(string size) =>
        GameRun.Start(display.Name, new[] { "--size", size, "--development", "--shots", "{folder}/shots" });

    /// <summary>F12 until two pictures in a row agree on the card: its opening animation is over.</summary>
    private static WindowShot SettledShot(GameRun run)
    {
        WindowShot last = null;
        for (int i = 1; i <= 10; i++)
        {
            run.Window.Press("F12");
            run.ExpectLog(HostGame.ShotLine, "F12 did not save the frame", times: i);
            var shots = Directory.GetFiles(Path.Combine(run.Folder, "shots"), "*.png").Order(StringComparer.Ordinal).ToArray();
            var shot = WindowShot.Load(shots[^1]);
            if (last != null && Differing(last, shot) == 0) return shot;
            last = shot;
        }
        Assert.Fail("the consent card never stood still");
        return null;
    }

    private static int Differing(WindowShot a, WindowShot b)
    {
        int n = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) n++;
        return n;
    }
}
