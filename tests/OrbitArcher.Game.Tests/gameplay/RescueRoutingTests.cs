using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// The real main scene with a rewarded ad ready: where a failed throw leads. A rescue is offered once per
/// level and only with five arrows or fewer still to stick; otherwise the level fails.
/// </summary>
public sealed class RescueRoutingTests : IDisposable
{
    private readonly GameHarness game;
    private readonly List<int> failed = new();

    public RescueRoutingTests()
    {
        // Level 1 is crossed, so levels 1 and 2 are open.
        game = new GameHarness(fakeAds: true, beforeLoad: g => g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("1")));
        game.Step(1f);
        GamePlayUI.OnLevelFailEvent.Subscribe(failed.Add);
    }

    public void Dispose() => game.Dispose();

    private static GamePlay Play => GamePlay.Instance;

    [Fact]
    public void A_fail_with_five_left_offers_the_rescue_once_and_a_second_fail_goes_to_the_fail_screen()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(1);
        var level = GameProgressManager.Instance.GetLevel(1);
        Assert.Equal(5, level.playingDot);
        Assert.True(AppLovinAdManagerReady());

        // Straight onto the pre-stuck arrow.
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !Play.isGamePlay, 0.5f));
        double contact = Time.timeAsDouble;
        Assert.Equal("5", Play.txtArrowRemaining.text);
        Assert.True(game.StepUntil(() => IsShown(Controller.rescueScreen), 0.5f));
        Assert.InRange(Time.timeAsDouble - contact, 0.3 - 1e-4, 0.3 + FrameTime + 1e-4);
        Assert.Empty(failed);
        Assert.False(PlayScreen.hasLevelFinished);

        // The rescue ad pays out: play resumes with as many throws as arrows still to stick.
        game.Click(FindUnder(Controller.rescueScreen, "RescueButton"));
        game.Ads.GrantReward();
        game.Step(0.5f);
        Assert.True(Play.isGamePlay);
        Assert.Equal(5, Play.bowControl.arrowsTobeThrown);

        game.ThrowAtAndWait(120f);
        Assert.Equal("4", Play.txtArrowRemaining.text);

        // A second fail in the same level: no second offer.
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !Play.isGamePlay, 0.5f));
        Assert.Equal(new[] { 1 }, failed);
        game.Step(0.3f + FrameTime);
        Assert.Equal("LevelFail", TopScreen);
        Assert.False(IsShown(Controller.rescueScreen));
    }

    [Fact]
    public void A_fail_with_six_left_goes_straight_to_the_fail_screen_even_with_an_ad_ready()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(2);
        Assert.Equal(6, GameProgressManager.Instance.GetLevel(2).playingDot);
        Assert.True(AppLovinAdManagerReady());

        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !Play.isGamePlay, 0.5f));
        Assert.Equal(new[] { 2 }, failed);
        Assert.Equal("6", Play.txtArrowRemaining.text);
        game.Step(0.3f + FrameTime);
        Assert.Equal("LevelFail", TopScreen);
        Assert.False(IsShown(Controller.rescueScreen));
        Assert.Equal(1, GameProgressManager.Instance.GetLevelsCompleted());
    }

    [Fact]
    public void Level_two_is_won_tap_by_tap_through_the_real_screens_and_the_next_level_is_offered()
    {
        var completed = new List<int>();
        GamePlayUI.OnLevelCompletedEvent.Subscribe(completed.Add);
        game.OpenLevelSelection();
        game.ChooseLevel(2);
        Assert.Equal("关卡 2", PlayScreen.txtCurrentLevel.text);
        for (int i = 1; i <= 6; i++) game.ThrowAtAndWait(i * 50f);
        Assert.Equal(new[] { 2 }, completed);
        Assert.Equal(2, GameProgressManager.Instance.GetLevelsCompleted());
        game.Step(0.3f);
        Assert.Equal("LevelComplete", TopScreen);
        Assert.Empty(failed);
    }

    private static bool AppLovinAdManagerReady() => OrbitArcher.Game.ads.AppLovinAdManager.Instance.IsRewardedAvailable();
}
