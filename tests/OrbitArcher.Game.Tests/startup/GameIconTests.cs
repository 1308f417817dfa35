using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.Tests.startup;

public class GameIconTests
{
    [Fact]
    public void Every_size_is_the_badge_with_the_bullseye_in_the_middle_and_clear_corners()
    {
        var icons = GameIcon.PaintAll();
        Assert.Equal(GameIcon.Sizes, icons.Select(i => i.width));
        foreach (var icon in icons)
        {
            int s = icon.width;
            Assert.Equal(s, icon.height);
            Assert.Equal(0f, icon.GetPixel(0, 0).a);
            Assert.Equal(0f, icon.GetPixel(s - 1, s - 1).a);
            // The hub's coral centre, opaque; at the smallest sizes the hub is under a pixel and only its warmth is left.
            var centre = icon.GetPixel(s / 2, s / 2 - s / 128);
            bool hub = s >= 48 ? Near(centre, Palette.Primary, 0.12f) : centre.r > centre.b + 0.3f;
            Assert.True(centre.a > 0.99f && hub, $"{s} px: centre is {centre}");
            // Between the target and the rim: the night-blue badge, opaque.
            var badge = icon.GetPixel(s / 2, (int)(s * 0.9f));
            Assert.True(badge.a > 0.99f && badge.b > badge.r, $"{s} px: badge is {badge}");
        }
    }

    [Fact]
    public void Shrinking_averages_coverage_without_darkening_edges()
    {
        // One opaque red pixel among three transparent black ones: a quarter covered, and still pure red.
        var c = new PixelCanvas(2, 2);
        c.FillRoundedRect(0, 0, 1, 1, 0, new Color(1, 0, 0, 1));
        var one = GameIcon.Shrink(c, 1).GetPixel(0, 0);
        Assert.Equal((1f, 0f, 0f), (one.r, one.g, one.b));
        Assert.InRange(one.a, 0.24f, 0.26f);

        // A 3-to-2 shrink splits pixels: the middle column of a white stripe is shared by both results.
        var stripe = new PixelCanvas(3, 1);
        stripe.FillRoundedRect(1, 0, 1, 1, 0, Color.White);
        var shrunk = GameIcon.Shrink(stripe, 2);
        Assert.InRange(shrunk.GetPixel(0, 0).a, 0.32f, 0.35f);
        Assert.InRange(shrunk.GetPixel(1, 0).a, 0.32f, 0.35f);
        Assert.Equal(1f, shrunk.GetPixel(0, 0).r);
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        Math.Abs(a.r - b.r) < tolerance && Math.Abs(a.g - b.g) < tolerance && Math.Abs(a.b - b.b) < tolerance;
}
