using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.AdsSteps;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// Seconds of play, which space the interstitials out: only time in a live level counts, from the first
/// level of the run, and nothing counts on the result screens or once the level is left.
/// </summary>
public sealed class PlayTimeTests : IDisposable
{
    private const string Displayed = "ads:game_end:displayed";
    private const string NotDisplayed = "ads:game_end:not_displayed";

    private readonly GameHarness game;
    private readonly RecordingGameAnalytics analytics;

    public PlayTimeTests()
    {
        // Level 1 is crossed, so level 2 (six arrows to throw: a fail never offers a rescue) is open.
        game = AdsSteps.Start(Network(), out analytics, beforeLoad: g =>
        {
            g.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("1"));
            Prefs.SetInt("Rated", 1);
        });
        Assert.True(game.WaitForAds());
    }

    public void Dispose() => game.Dispose();

    private static GamePlay Play => GamePlay.Instance;

    private void FailOntoTheStuckArrow()
    {
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !Play.isGamePlay, 0.5f));
    }

    [Fact]
    public void Only_seconds_of_a_live_level_are_counted()
    {
        game.Step(4f);                                  // home screen
        game.OpenLevelSelection();
        game.Step(4f);                                  // level selection
        Assert.Equal(0, Play.gamePlayTime);

        game.ChooseLevel(2);
        int start = Play.gamePlayTime;
        game.Step(6f);
        Assert.InRange(Play.gamePlayTime - start, 5, 7);

        FailOntoTheStuckArrow();
        int atFail = Play.gamePlayTime;
        game.Step(8f);                                  // the fail screen, and whatever ad it showed
        Assert.Equal(atFail, Play.gamePlayTime);

        // Left for home: the reset board counts nothing either.
        if (game.ShownAd() != null) Assert.True(game.ShownAd().Close());
        game.Step(ScreenSteps.Settle);
        int left = Play.gamePlayTime;
        game.Click(FindUnder(Controller.levelFailScreen, "HomeButton"));
        game.Step(6f);
        Assert.False(Play.isGamePlay);
        Assert.Equal(left, Play.gamePlayTime);
    }

    [Fact]
    public void A_live_level_that_is_reset_counts_no_more_time()
    {
        game.OpenLevelSelection();
        game.ChooseLevel(2);
        game.Step(3f);
        Assert.True(Play.isGamePlay);

        // The reset every way out of a level makes (result screens, skip, leaving the level).
        PlayScreen.ResetGame();
        int atReset = Play.gamePlayTime;
        game.Step(5f);
        Assert.Equal(atReset, Play.gamePlayTime);
    }

    public static TheoryData<float, float, bool> LevelEnds() => new()
    {
        // seconds before the level starts, seconds of live play, whether the first level end shows an interstitial
        { 0f, 11f, true },
        { 12f, 2f, false },
        { 0f, 5f, false },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void The_first_level_end_shows_an_interstitial_only_after_more_than_nine_seconds_of_real_play(
        float idleSeconds, float playSeconds, bool shown)
    {
        game.OpenLevelSelection();
        game.Step(idleSeconds);
        game.ChooseLevel(2);
        game.Step(playSeconds);
        FailOntoTheStuckArrow();
        game.Step(0.3f + ScreenSteps.Settle);

        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
        Assert.Equal(shown, game.ShownAd() != null);
        Assert.Equal(new[] { shown ? Displayed : NotDisplayed }, analytics.DesignEvents.Where(e => e.StartsWith("ads:game_end")));
    }
}
