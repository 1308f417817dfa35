using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using static OrbitArcher.Game.gameplay.PlayFieldGeometry;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// The play field at every window shape the game supports, with a banner up: the bow and both of its
/// arrows stand wholly above the banner, arrows stuck on top of the target stay below the level label,
/// and the tap hint sits between the target and the nocked arrow. Without a banner the view is
/// the one the window's shape gives it.
/// </summary>
public sealed class PlayFieldLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(400, 900)]
    [InlineData(540, 720)]    // a 1280 × 720 window: the game is drawn in a centred 540 × 720 column
    [InlineData(1080, 1920)]
    public void With_a_banner_the_bow_and_both_arrows_stand_above_it_and_the_field_stays_under_the_label(int width, int height)
    {
        using var game = new GameHarness(adBehaviour: AdsSteps.Network(fill: 1), width: width, height: height);
        var banner = TheBanner();
        Assert.True(game.StepUntil(() => banner.IsShown, AdsSteps.AdsReady + 2f), "the banner never showed");
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.StepFrames(2);

        var bannerTop = ScreenRectOf(banner.strip.gameObject).yMin;
        var bow = GamePlay.Instance.bowControl;
        var camera = Camera.main;
        float PixelY(float worldY) => camera.WorldToScreenPoint(new Vector3(0, worldY, 0)).Y;

        float waitingTail = PixelY(bow.arrowUpcoming.transform.position.Y - ArrowTailDistance);
        float nockedTail = PixelY(bow.arrowActive.transform.position.Y - ArrowTailDistance);
        var bowSprite = bow.GetComponent<SpriteRenderer>().sprite;
        float bowBottom = PixelY(bow.transform.position.Y - bowSprite.pivot.Y * bowSprite.rect.height / bowSprite.pixelsPerUnit);
        Assert.True(waitingTail < bannerTop, $"waiting arrow's tail at {waitingTail}, banner from {bannerTop}");
        Assert.True(nockedTail < bannerTop, $"nocked arrow's tail at {nockedTail}, banner from {bannerTop}");
        Assert.True(bowBottom < bannerTop, $"bow's bottom at {bowBottom}, banner from {bannerTop}");

        var label = ScreenRectOf(PlayScreen.txtCurrentLevel.gameObject);
        float stuckOnTop = PixelY(GamePlay.Instance.dotRotator.transform.position.Y + ArrowTailDistance);
        Assert.True(stuckOnTop >= label.yMax, $"an arrow stuck on top reaches {stuckOnTop}, the label ends at {label.yMax}");

        var hint = ScreenRectOf(GamePlay.Instance.txtTapToPlay.gameObject).center.Y;
        float targetBottom = PixelY(GamePlay.Instance.dotRotator.transform.position.Y - TargetRadius);
        float nockedTip = PixelY(bow.arrowActive.transform.position.Y - ArrowTipDistance);
        Assert.InRange(hint, targetBottom, nockedTip);
    }

    [Theory]
    [InlineData(540, 960, 6.4f)]
    [InlineData(540, 1100, 5.5f)]
    public void Without_a_banner_the_camera_keeps_the_view_of_the_window_shape(int width, int height, float size)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Step(1f);
        Assert.False(TheBanner().IsShown);
        Assert.Equal(size, Camera.main.orthographicSize);
        Assert.Equal(0f, Camera.main.transform.position.Y);
    }

    [Fact]
    public void The_fit_widens_the_view_only_as_much_as_the_field_needs_and_keeps_it_centred_when_it_fits()
    {
        float span = PlayFieldFit.FieldTop - PlayFieldFit.FieldBottom;
        // Nothing taken: the window's own size, and the field fits without moving.
        var (size, centre) = PlayFieldFit.Fit(6.4f, 960, 0, 0, clearBanner: true);
        Assert.Equal(6.4f, size);
        Assert.InRange(PlayFieldFit.FieldBottom, centre - size, centre + size);
        // A third of the window taken: the view grows to exactly the field's height in what is left.
        (size, centre) = PlayFieldFit.Fit(6.4f, 900, 200, 100, clearBanner: true);
        Assert.Equal(span / (2f * (1f - 300f / 900f)), size, 3);
        Assert.Equal(PlayFieldFit.FieldBottom, centre - size + 2 * size * 200f / 900f, 3);
    }

    private static BannerView TheBanner() =>
        Find("Banner")?.GetComponent<BannerView>() ?? throw new InvalidOperationException("no banner view");
}
