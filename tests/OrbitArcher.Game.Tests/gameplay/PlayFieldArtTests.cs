using OrbitArcher.Engine.Rendering;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Game.Tests.gameplay;

public class PlayFieldArtTests
{
    public static TheoryData<string, Func<Sprite>> Sprites => new()
    {
        { "target", () => PlayFieldArt.Target }, { "target shadow", () => PlayFieldArt.TargetShadow },
        { "sheen", () => PlayFieldArt.TargetSheen }, { "overlay", () => PlayFieldArt.Overlay },
        { "arrow", () => PlayFieldArt.Arrow }, { "fly-away arrow", () => PlayFieldArt.FlyAwayArrow },
        { "bow", () => PlayFieldArt.Bow }, { "relaxed string", () => PlayFieldArt.BowStringNormal },
        { "drawn string", () => PlayFieldArt.BowStringPrepared }, { "hit burst", () => PlayFieldArt.HitBurst },
    };

    // Every piece the game paints, the screens' and the ads' as well as the play field's.
    public static TheoryData<int> Pieces
    {
        get
        {
            var rows = new TheoryData<int>();
            for (var i = 0; i < ArtCatalogue.Pieces.Length; i++) rows.Add(i);
            return rows;
        }
    }

    // The renderers draw the sprite's whole rectangle and clamp the texture: the rectangle must hold the
    // kept pixels, and wherever it reaches past them the texture's edge must be clear, or that edge would be
    // smeared over the rest of the rectangle.
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_sprite_spans_its_painted_pixels_and_reaches_past_them_only_over_a_clear_edge(int piece)
    {
        var sprite = ArtCatalogue.Pieces[piece]();
        var what = $"piece {piece} ({sprite.name})";
        var t = sprite.texture;
        var r = sprite.rect;
        Assert.True(r.x <= 0 && r.y <= 0 && r.x + r.width >= t.width && r.y + r.height >= t.height, $"{what}: rectangle {r} inside {t.width}x{t.height}");
        bool Clear(int x, int y) => t.pixels[(y * t.width + x) * 4 + 3] == 0;
        for (var y = 0; y < t.height; y++)
        {
            if (r.x < 0) Assert.True(Clear(0, y), $"{what}: left edge, row {y}");
            if (r.x + r.width > t.width) Assert.True(Clear(t.width - 1, y), $"{what}: right edge, row {y}");
        }
        for (var x = 0; x < t.width; x++)
        {
            if (r.y + r.height > t.height) Assert.True(Clear(x, 0), $"{what}: top edge, column {x}");
            if (r.y < 0) Assert.True(Clear(x, t.height - 1), $"{what}: bottom edge, column {x}");
        }
    }

    // The round pieces are painted centred on their pivot; a kept part placed wrongly in its rectangle moves them.
    [Theory]
    [InlineData("target")]
    [InlineData("overlay")]
    public void A_round_piece_is_still_centred_on_its_pivot(string what)
    {
        var sprite = ((Func<Sprite>)Sprites.First(row => (string)row[0] == what)[1])();
        var t = sprite.texture;
        double sum = 0, sx = 0, sy = 0;
        for (var y = 0; y < t.height; y++)
            for (var x = 0; x < t.width; x++)
            {
                double a = t.pixels[(y * t.width + x) * 4 + 3];
                sum += a; sx += a * (x + 0.5); sy += a * (t.height - y - 0.5); // counted up from the bottom row, as rectangles are
            }
        var r = sprite.rect;
        Assert.True(sprite.texture.width < r.width && sprite.texture.height < r.height, $"{what}: nothing was cut off");
        Assert.InRange(sx / sum - r.x, sprite.pivot.X * r.width - 0.5, sprite.pivot.X * r.width + 0.5);
        Assert.InRange(sy / sum - r.y, sprite.pivot.Y * r.height - 0.5, sprite.pivot.Y * r.height + 0.5);
    }

    // The arrow hangs below its pivot with its tip the tip distance down; the cut must not shift it up or down.
    [Fact]
    public void The_arrow_tip_is_still_its_tip_distance_below_the_pivot()
    {
        var sprite = PlayFieldArt.Arrow;
        var t = sprite.texture;
        var r = sprite.rect;
        int tipRow = Enumerable.Range(0, t.height).First(y => Enumerable.Range(0, t.width).Any(x => t.pixels[(y * t.width + x) * 4 + 3] != 0));
        float rowsAboveTexture = r.y + r.height - t.height; // the rectangle's top is this far above the texture's
        float pivotRow = (1f - sprite.pivot.Y) * r.height;
        Assert.InRange(tipRow + rowsAboveTexture - pivotRow, PlayFieldArt.PixelsPerUnit * PlayFieldGeometry.ArrowTipDistance - 1.5f,
            PlayFieldArt.PixelsPerUnit * PlayFieldGeometry.ArrowTipDistance + 1.5f);
        Assert.True(t.height < r.height, "the clear part above the arrow was kept");
    }
}
