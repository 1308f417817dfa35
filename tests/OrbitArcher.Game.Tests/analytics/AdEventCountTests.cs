using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Events;
using static OrbitArcher.Game.Tests.support.AdsSteps;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.analytics;

/// <summary>
/// Each thing that happens with ads in play lands in the studio's event store exactly once: the real main
/// scene over the local ad network and the local analytics services, read back the way the report reads them.
/// </summary>
public sealed class AdEventCountTests : IDisposable
{
    private const string GA = EventNames.GameAnalytics;

    private GameHarness game;

    public void Dispose() => game?.Dispose();

    private void StartGame(double fill)
    {
        // Level 1 is crossed: level 1 fails with five left (a rescue is offered), level 2 with six (none is).
        game = new GameHarness(adBehaviour: Network(fill: fill), beforeLoad: h =>
        {
            h.Store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("1"));
            Prefs.SetInt("Rated", 1);
        });
        game.Step(AdsReady);
    }

    private int Count(string kind, string name, string parameter = null) =>
        LocalEventStore.ReadAll(game.DataDirectory).Count(r => r.Service == GA && r.Kind == kind && r.Name == name
            && (parameter == null || r.ParametersJson.Contains(parameter, StringComparison.Ordinal)));

    private void PlayAndFail(int level, int secondsPlayed = 0)
    {
        game.OpenLevelSelection();
        game.ChooseLevel(level);
        GamePlay.Instance.gamePlayTime = secondsPlayed;
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => !GamePlay.Instance.isGamePlay, 0.5f));
        game.Step(0.3f + ScreenSteps.Settle);
    }

    public static TheoryData<string, double, string, string, string> Triggers() => new()
    {
        // what happens, fill rate, then the row it must leave exactly once: kind, name, a parameter it carries
        { "a rescue is offered", 1, EventNames.KindDesign, "ads:omc:displayed", null },
        { "a fail with no rescue", 1, EventNames.KindDesign, "ads:omc:not_displayed", null },
        { "the level-end rule shows an interstitial", 1, EventNames.KindDesign, "ads:game_end:displayed", null },
        { "the level-end rule shows an interstitial", 1, EventNames.KindAd, "show", "interstitial" },
        { "the level-end rule shows an interstitial", 1, EventNames.KindImpression, "interstitial", null },
        { "a later level end shows the next interstitial", 1, EventNames.KindDesign, "ads:game_end:displayed", null },
        { "a later level end shows the next interstitial", 1, EventNames.KindAd, "show", "interstitial" },
        { "an interstitial fails to load", 0, EventNames.KindAd, "failed_show", "interstitial" },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_ad_trigger_is_recorded_exactly_once(string trigger, double fill, string kind, string name, string parameter)
    {
        StartGame(fill);
        int before = Count(kind, name, parameter);
        switch (trigger)
        {
            case "a rescue is offered":
                PlayAndFail(1);
                Assert.Equal(UIController.RescueScreenName, TopScreen);
                break;
            case "a fail with no rescue":
                PlayAndFail(2);
                Assert.Equal(UIController.LevelFailScreenName, TopScreen);
                break;
            case "the level-end rule shows an interstitial":
                // Consent is announced once more first (as accepting the settings again does): still one impression per ad.
                GDPRConsentManager.OnGDPRVerified.Raise(true);
                PlayAndFail(2, secondsPlayed: 12);
                Assert.NotNull(game.ShownAd());
                game.Step(1f);
                break;
            case "a later level end shows the next interstitial":
                // One was shown earlier in the run, and as many seconds of play as the spacing asks have passed since.
                AppLovinAdManager.Instance.firstAdShown = true;
                PlayAndFail(2, secondsPlayed: AppLovinAdManager.Instance.maxAdDelay);
                Assert.NotNull(game.ShownAd());
                break;
            case "an interstitial fails to load":
                // The first loads failed before this point; the next try comes 2 s after the failure and fails 1 s later.
                before = Count(kind, name, parameter);
                game.Step(FullscreenRetry + LoadLatency + 0.1f);
                break;
        }
        Assert.Equal(1, Count(kind, name, parameter) - before);
    }

    private const float FullscreenRetry = AppLovinAdManager.FullscreenRetryDelay;
}
