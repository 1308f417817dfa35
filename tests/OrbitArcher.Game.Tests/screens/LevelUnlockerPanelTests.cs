using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Ads;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The development build's level unlocker, used the way a tester uses it: with the banner on screen.</summary>
public sealed class LevelUnlockerPanelTests : IDisposable
{
    private GameHarness game;

    public void Dispose() => game?.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    public void With_the_banner_up_the_unlocker_is_seen_and_its_button_takes_the_press(int width, int height)
    {
        // A player who agreed earlier: the banner comes up as soon as it has loaded.
        game = AdsSteps.Start(AdsSteps.Network(ConsentState.Applies), out _, development: true, beforeLoad: _ =>
        {
            Screen.SetSize(width, height);
            Prefs.SetInt("isGDPRVerified", 1);
        });
        game.Step(AdsSteps.AdsReady);
        game.AdNetwork().MediationDebugger.Close();   // a development build opens it at start
        game.Step(ScreenSteps.Settle);
        var banner = Find("Banner").GetComponent<OrbitArcher.Game.ads.presentation.BannerView>();
        Assert.True(banner.IsShown);

        game.Click("InfoButton");
        game.Step(ScreenSteps.Settle);
        game.Click("Version");
        game.Step(ScreenSteps.Settle);

        var panel = Find("UnlockLevelPanel");
        Assert.NotNull(panel);
        var strip = ScreenRectOf(banner.strip.gameObject);
        var card = ScreenRectOf(panel);
        Assert.True(card.y + card.height <= strip.y, $"the panel (to y {card.y + card.height}) runs under the banner (from y {strip.y})");

        Find("InputLevels").GetComponent<InputField>().text = "239";
        game.Click("UnlockButton");
        Assert.Equal(239, GameProgressManager.Instance.GetLevelsCompleted());
    }
}
