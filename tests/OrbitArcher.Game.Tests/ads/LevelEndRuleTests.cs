/*
 * Runs AdManager's level-end rule in a loaded game and checks its result, the counted level ends
 * and the reports sent to analytics. The constructor starts the game and waits for ads, so a
 * refusal to show comes from the rule and not from an empty slot. LevelEnd sets the play time,
 * runs the rule and, if an ad came up, closes it and waits for the next to load, which lets a test
 * chain level ends. Tests that must see the state while an ad is up or still loading call the rule
 * directly.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.Tests.support;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>Which level ends get an interstitial: time played, level ends counted, first ad of the run, the rate prompt.</summary>
public sealed class LevelEndRuleTests : IDisposable
{
    /// <summary>
    /// What analytics records for a level end with and without an ad. The shared "ads:game_end"
    /// prefix is what the tests filter by.
    /// </summary>
    private const string Displayed = "ads:game_end:displayed";
    private const string NotDisplayed = "ads:game_end:not_displayed";

    private readonly GameHarness game;
    private readonly RecordingGameAnalytics analytics;

    /// <summary>
    /// Rated is stored as 1 to keep the rate prompt out of these level ends; the rate test deletes
    /// it again.
    /// </summary>
    public LevelEndRuleTests()
    {
        // Consent does not apply: it is announced at the network's start, so analytics reports from then on.
        game = AdsSteps.Start(Network(), out analytics, beforeLoad: _ => Prefs.SetInt("Rated", 1));
        Assert.True(game.WaitForAds());
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Sets the seconds the rule measures, in place of really playing that long.
    /// </summary>
    private static int PlayTime { set => GamePlay.Instance.gamePlayTime = value; }
    /// <summary>
    /// Level ends counted since the last interstitial; closing one sets it back to 0.
    /// </summary>
    private static int Counted => ProfileManager.Instance.levelsPlayedOnAdInterval;

    /// <summary>A level end on the fail screen at the given seconds of play; closes any interstitial it showed.</summary>
    private LevelEndAdResult LevelEnd(int secondsPlayed, bool complete = false, int level = 3)
    {
        PlayTime = secondsPlayed;
        var result = AdManager.RunLevelEndRule(complete, level);
        game.StepFrames(2);
        if (game.ShownAd() != null)
        {
            // Close must be accepted after 3.1 s on screen, which is why its result is asserted.
            game.Step(3.1f);
            Assert.True(game.ShownAd().Close());
            game.Step(3.2f);                    // reloaded: asked 2 s after closing, loaded 1 s later
        }
        return result;
    }

    /// <summary>
    /// Traced: 5 s and 8 s are too short, so the count goes 0, 1, 2. The third end, at 9 s, finds
    /// two counted and shows an ad although its time is short as well.
    /// </summary>
    [Fact]
    public void Quick_first_level_ends_are_counted_and_not_shown_until_two_are_counted()
    {
        Assert.Equal(LevelEndAdResult.InterstitialNotShown, LevelEnd(5));
        Assert.Equal(1, Counted);
        Assert.Equal(LevelEndAdResult.InterstitialNotShown, LevelEnd(8));
        Assert.Equal(2, Counted);
        Assert.Equal(new[] { NotDisplayed, NotDisplayed }, analytics.DesignEvents.Where(e => e.StartsWith("ads:game_end")));

        // The third, still under 10 s: shown at once, and not counted.
        Assert.Equal(LevelEndAdResult.InterstitialShown, LevelEnd(9));
        Assert.True(AdManager.firstAdShown);
        Assert.Equal(Displayed, analytics.DesignEvents.Last(e => e.StartsWith("ads:game_end")));
        Assert.Equal(0, Counted);               // closing it reset the count and the timer
        // The session's total includes the level end that showed the ad and is not reset by
        // closing it, unlike the interval count.
        Assert.Equal(3, ProfileManager.Instance.levelsPlayedThisSession);
    }

    /// <summary>
    /// Pins the edge between 9 and 10 s. The rule is called directly because LevelEnd would close
    /// the ad and reset the count to 0, which would hide whether the shown level end had been
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(12, LevelEndAdResult.InterstitialShown, 0)]
    [InlineData(10, LevelEndAdResult.InterstitialShown, 0)]
    [InlineData(9, LevelEndAdResult.InterstitialNotShown, 1)]
    public void A_first_level_end_after_more_than_nine_seconds_shows_one_at_once_without_counting(int seconds,
        LevelEndAdResult expected, int countedAfter)
    {
        PlayTime = seconds;
        Assert.Equal(expected, AdManager.RunLevelEndRule(false, 3));
        Assert.Equal(countedAfter, Counted);
    }

    [Fact]
    public void After_the_first_interstitial_the_fifth_counted_level_end_or_max_delay_seconds_show_the_next()
    {
        Assert.Equal(LevelEndAdResult.InterstitialShown, LevelEnd(12));
        for (int i = 1; i <= 4; i++)
        {
            Assert.Equal(LevelEndAdResult.InterstitialNotShown, LevelEnd(3));
            Assert.Equal(i, Counted);
        }
        Assert.Equal(LevelEndAdResult.InterstitialShown, LevelEnd(3));   // fifth counted, well under maxAdDelay

        // Closing the fifth one's ad restarted the count, so here time alone decides: one second
        // short of maxAdDelay shows nothing, exactly maxAdDelay does.
        Assert.Equal(LevelEndAdResult.InterstitialNotShown, LevelEnd(AdManager.maxAdDelay - 1));
        Assert.Equal(LevelEndAdResult.InterstitialShown, LevelEnd(AdManager.maxAdDelay));
    }

    [Fact]
    public void With_no_interstitial_loaded_a_due_level_end_is_reported_as_not_displayed()
    {
        // Not done through LevelEnd, whose wait after closing would load the next ad and remove
        // the very state tested here.
        PlayTime = 12;
        Assert.Equal(LevelEndAdResult.InterstitialShown, AdManager.RunLevelEndRule(false, 3));
        game.Step(3.1f);
        Assert.True(game.ShownAd().Close());
        PlayTime = 40;
        Assert.False(AdManager.IsInterstitialAvailable());    // the next one is still loading
        Assert.Equal(LevelEndAdResult.InterstitialNotShown, AdManager.RunLevelEndRule(false, 4));
        Assert.Equal(NotDisplayed, analytics.DesignEvents.Last());
    }

    /// <summary>
    /// Levels 10 and 50 prompt when completed; 60 does not, and neither does 10 when failed. A
    /// prompt sends no ad report, the other cases send exactly one.
    /// </summary>
    [Theory]
    [InlineData(10, true, LevelEndAdResult.RatePrompt)]
    [InlineData(50, true, LevelEndAdResult.RatePrompt)]
    [InlineData(60, true, LevelEndAdResult.InterstitialNotShown)]
    [InlineData(10, false, LevelEndAdResult.InterstitialNotShown)]
    public void A_counted_level_complete_at_a_rate_level_opens_the_prompt_and_reports_no_ad(int level, bool complete,
        LevelEndAdResult expected)
    {
        Prefs.DeleteKey("Rated");
        int before = analytics.DesignEvents.Count(e => e.StartsWith("ads:game_end"));
        // Four seconds is below the first ad's limit, so the level end is counted rather than
        // shown.
        PlayTime = 4;
        Assert.Equal(expected, AdManager.RunLevelEndRule(complete, level));
        // The level end counts towards the next ad even when the prompt takes its place.
        Assert.Equal(1, Counted);
        int reports = analytics.DesignEvents.Count(e => e.StartsWith("ads:game_end")) - before;
        Assert.Equal(expected == LevelEndAdResult.RatePrompt ? 0 : 1, reports);
        Assert.Null(game.ShownAd());
    }
}
