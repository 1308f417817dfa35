/*
 * Drives the running game in simulated time over a local ad network and checks what the ad manager
 * does through the network's state, the recorded analytics events and the visible ad views.
 * StartGame must come first in each test, since it fills both the game and analytics fields that
 * the helpers and assertions read. Time then moves only through the harness: the ad manager acts
 * at 0.5 s, the network needs StartDelay to start and a load takes LoadLatency. Many steps
 * therefore stop just before or just after a deadline, and changing one delay shifts the checks
 * that follow.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>The ad manager over the local ad network: start-up, the banner, reports, retries and the volume.</summary>
public sealed class AdManagerTests : IDisposable
{
    private GameHarness game;
    private RecordingGameAnalytics analytics;

    /// <summary>
    /// The null check covers a test that fails before StartGame has assigned the game.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Sets both fields at once, the recorder through the out argument. The seed callback lets a
    /// test store preferences, such as an earlier consent answer, that the game finds when it
    /// starts.
    /// </summary>
    private void StartGame(AdNetworkBehaviour network, bool development = false, Action<GameHarness> seed = null) =>
        game = AdsSteps.Start(network, out analytics, development, seed);

    private BannerView Banner => GameHarness.Find("Banner").GetComponent<BannerView>();

    [Fact]
    public void The_network_starts_half_a_second_in_and_the_consent_handler_sees_its_report_before_the_ad_manager()
    {
        StartGame(Network(ConsentState.DoesNotApply), development: true);
        var net = game.AdNetwork();
        // A handler subscribed now runs between the consent manager's (subscribed at start) and the ad manager's (at 0.5 s).
        ConsentState seen = ConsentState.Unknown;
        int unitsSeen = -1;
        // Copies the values at the moment of the event; read after the step, the ad unit count
        // would already include the ad manager's requests.
        net.SdkInitialized += c => { seen = c.ConsentState; unitsSeen = net.MediationDebugger.AdUnits.Count; };
        // Stops 0.05 s short of the ad manager's start, when the network has no key yet; the next
        // step crosses it. The key is then set, but the network reports itself started only after
        // StartDelay.
        game.Step(0.45f);
        Assert.Equal("", net.MediationDebugger.MaskedSdkKey);
        game.Step(0.1f);
        Assert.NotEqual("", net.MediationDebugger.MaskedSdkKey);
        Assert.False(net.IsInitialized);

        game.Step(StartDelay);

        Assert.True(net.IsInitialized);
        Assert.Equal(ConsentState.Applies, seen);         // already forced by the consent manager (development build)
        Assert.Equal(0, unitsSeen);                       // the ad manager had not asked for anything yet
        Assert.Equal(3, net.MediationDebugger.AdUnits.Count);
        // The order matters too: banner, interstitial, then rewarded.
        Assert.Equal(new[] { GAAdType.Banner, GAAdType.Interstitial, GAAdType.RewardedVideo },
            analytics.AdEvents.Where(e => e.Action == GAAdAction.Request).Select(e => e.Type));
    }

    [Fact]
    public void The_sdk_key_reaches_the_network_but_never_the_log_or_the_debugger()
    {
        StartGame(Network(), development: true);
        game.Step(AdsReady);
        var key = AppLovinAdsSettings.Load().GetSDkKey();
        // The debugger shows the last four characters, so a key that short would be shown whole
        // and the checks below could not hold.
        Assert.True(key.Length > 8);
        Assert.True(game.AdNetwork().IsInitialized);      // the network refuses to start without a key
        Assert.DoesNotContain(game.LogLines, l => l.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, MediationDebuggerView.HeaderText(game.AdNetwork().MediationDebugger));
        Assert.EndsWith(key[^4..], game.AdNetwork().MediationDebugger.MaskedSdkKey);
        Assert.DoesNotContain(key, AdManager.settings.ToString());
    }

    [Theory]
    [InlineData(AdErrorCodes.NoNetwork, GAAdError.Offline)]
    [InlineData(AdErrorCodes.Unspecified, GAAdError.Undefined)]
    [InlineData(AdErrorCodes.NoFill, GAAdError.NoFill)]
    [InlineData(-1001, GAAdError.Unknown)]
    [InlineData(500, GAAdError.Unknown)]
    public void Load_failures_are_reported_with_their_reason_and_retried_on_their_delays(int code, GAAdError reason)
    {
        // With a fill of 0 no load succeeds, so each request ends in a failure carrying the given
        // code.
        StartGame(Network(fill: 0, failureCode: code));
        game.Step(0.5f + StartDelay + LoadLatency + 0.05f);   // first loads failed just now
        Assert.Equal(1, analytics.Count(GAAdAction.FailedShow, GAAdType.Banner));
        Assert.All(analytics.AdEvents.Where(e => e.Action == GAAdAction.FailedShow), e => Assert.Equal(reason, e.Reason));
        Assert.All(analytics.AdEvents, e => Assert.Equal("Applovin", e.Network));

        // Interstitial and rewarded retry 2 s after their failure, the banner 3 s after: one retry each in flight.
        int Requests(GAAdType t) => analytics.Count(GAAdAction.Request, t);
        // The first failures are about 0.05 s old, so this reaches 1.95 s, just before any retry.
        // The next step reaches 2.1 s, past the full-screen ads' delay, and the one after it 3.05
        // s, past the banner's.
        game.Step(1.9f);
        Assert.Equal((1, 1, 1), (Requests(GAAdType.Banner), Requests(GAAdType.Interstitial), Requests(GAAdType.RewardedVideo)));
        game.Step(0.15f);
        Assert.Equal((1, 2, 2), (Requests(GAAdType.Banner), Requests(GAAdType.Interstitial), Requests(GAAdType.RewardedVideo)));
        game.Step(0.95f);
        Assert.Equal(2, Requests(GAAdType.Banner));

        // Ten more seconds of failures: each failure scheduled exactly one retry.
        game.Step(10f);
        int fails = analytics.Count(GAAdAction.FailedShow, GAAdType.RewardedVideo);
        // Requests may lead failures by one at most, the load still in flight. If a failure
        // scheduled two retries, the requests would run ahead and the failures would pass the
        // upper bound below.
        Assert.InRange(Requests(GAAdType.RewardedVideo) - fails, 0, 1);
        Assert.InRange(fails, 4, 5);
        Assert.False(AdManager.IsRewardedAvailable());
    }

    [Fact]
    public void The_banner_shows_once_both_consent_and_a_load_are_in_when_consent_comes_first()
    {
        // Stored consent is announced as the network starts, a second before the banner has loaded.
        StartGame(Network(ConsentState.Applies), seed: _ => Prefs.SetInt("isGDPRVerified", 1));
        // Lands just after the network's start, when consent is in but the banner load is still
        // under way.
        game.Step(0.5f + StartDelay + 0.05f);
        Assert.True(AdManager.IsGDPRVerified);
        Assert.False(game.AdNetwork().GetBannerState(Banner.BannerId).Loaded);
        Assert.False(Banner.IsShown);

        // The load completes the pair. Consent had already caused one Show report while the banner
        // stayed hidden, so that count is not the number of times it appeared.
        game.Step(LoadLatency);
        Assert.True(Banner.IsShown);
        Assert.Equal(2, analytics.Count(GAAdAction.Show, GAAdType.Banner));   // at consent and at the load
        Assert.Equal(1, analytics.Count(GAAdAction.Loaded, GAAdType.Banner));
    }

    [Fact]
    public void The_banner_shows_once_both_are_in_when_the_load_comes_first_and_also_after_a_refusal()
    {
        // No answer is stored, so the loaded banner has to wait for the player, and no Show is
        // even reported until then.
        StartGame(Network(ConsentState.Applies));
        game.Step(AdsReady);
        Assert.True(game.AdNetwork().GetBannerState(Banner.BannerId).Loaded);
        Assert.False(Banner.IsShown);
        Assert.Equal(0, analytics.Count(GAAdAction.Show, GAAdType.Banner));

        GDPRConsentManager.Instance.OnConsentSettingAcceptButtonPressed();   // answered with both switches on
        game.StepFrames(1);
        Assert.True(Banner.IsShown);
        Assert.True(game.AdNetwork().MediationDebugger.HasUserConsent);

        // A later refusal tells the network, and the banner stays.
        Prefs.SetInt("toggleads", 1);
        // With toggleads stored as 1 the same button press counts as a refusal of ads.
        GDPRConsentManager.Instance.OnConsentSettingAcceptButtonPressed();
        game.StepFrames(1);
        Assert.False(game.AdNetwork().MediationDebugger.HasUserConsent);
        Assert.True(Banner.IsShown);
    }

    [Fact]
    public void A_banner_tap_reports_a_click_and_the_strip_uses_the_settings_colour()
    {
        // The stored answer lets the banner show without going through the consent windows; the
        // tap below needs it on screen.
        StartGame(Network(), seed: _ => Prefs.SetInt("isGDPRVerified", 1));
        game.Step(AdsReady);
        Assert.True(Banner.IsShown);
        var expected = HtmlColor.ParseOrClear(AdManager.settings.GetBannerBgColor());
        Assert.Equal(expected, Banner.background.color);
        game.Click(Banner.strip.gameObject);
        Assert.Equal(1, analytics.Count(GAAdAction.Clicked, GAAdType.Banner));
    }

    [Fact]
    public void The_back_key_belongs_to_a_full_screen_ad_while_it_is_up()
    {
        StartGame(Network());
        Assert.True(game.WaitForAds());
        // Puts a screen above home, so a back press that got past the ad would have something to
        // close.
        game.OpenLevelSelection();
        Assert.True(AdManager.ShowInterstitial());
        game.StepFrames(2);
        Assert.NotNull(game.ShownAd());

        game.PressBack();
        game.Step(1f);
        // The level selection is still on top, so the key press did not reach the screen below the
        // ad.
        Assert.Equal("LevelSelectScreen", GameHarness.TopScreen);
    }

    [Fact]
    public void An_interstitial_mutes_the_game_until_a_moment_after_it_is_closed_and_reloads()
    {
        StartGame(Network());
        Assert.True(game.WaitForAds());
        Assert.True(AdManager.ShowInterstitial());
        game.StepFrames(2);
        var ad = game.ShownAd();
        Assert.NotNull(ad);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(AdManager.firstAdShown);
        Assert.Equal(1, analytics.Count(GAAdAction.Show, GAAdType.Interstitial));

        // The close control appears after 3 s; clicking the card reports a click.
        var view = GameHarness.Find("FullscreenAd").GetComponent<FullscreenAdView>();
        // An activeInHierarchy check also covers hidden parents, so it tells whether the control
        // can be seen at this moment.
        Assert.False(view.closeButton.gameObject.activeInHierarchy);
        game.Click(view.playButton.gameObject);
        Assert.Equal(1, analytics.Count(GAAdAction.Clicked, GAAdType.Interstitial));
        game.Step(3f);
        Assert.True(view.closeButton.gameObject.activeInHierarchy);

        // A value other than zero, so that the reset on closing can be seen.
        GamePlayTime = 30;
        game.Click(view.closeButton.gameObject);
        Assert.Null(game.ShownAd());
        Assert.Equal(0, GamePlayTime);                      // the play timer restarts after an interstitial
        // The next two steps bracket the return of the sound: still muted 1.4 s after closing,
        // back at full volume by 1.55 s.
        game.Step(1.4f);
        Assert.Equal(0f, AudioListener.volume);
        game.Step(0.15f);
        Assert.Equal(1f, AudioListener.volume);
        // At 1.55 s the reload has not been asked for yet; the last step brings the time since
        // closing to 2.05 s.
        Assert.Equal(1, analytics.Count(GAAdAction.Request, GAAdType.Interstitial));
        game.Step(0.5f);
        Assert.Equal(2, analytics.Count(GAAdAction.Request, GAAdType.Interstitial));   // 2 s after closing
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_restores_the_volume_and_reloads_and_resets_nothing()
    {
        // Only the first display fails. ShowInterstitial still returns true, because the failure
        // arrives later, while the frames are stepped.
        StartGame(Network(displayFailures: 1));
        Assert.True(game.WaitForAds());
        GamePlayTime = 30;
        Assert.True(AdManager.ShowInterstitial());
        game.StepFrames(2);
        Assert.Null(game.ShownAd());
        Assert.False(AdManager.firstAdShown);
        // The play timer restarts only after an interstitial that was really shown, so the 30 set
        // above must survive.
        Assert.Equal(30, GamePlayTime);
        // Single also proves that no other ad type reported a failure.
        var failure = analytics.AdEvents.Single(e => e.Action == GAAdAction.FailedShow);
        Assert.Equal((GAAdType.Interstitial, GAAdError.Undefined), (failure.Type, failure.Reason));
        // Passes the 2 s delay after the failed display, so the first request is now followed by a
        // second.
        game.Step(2.05f);
        Assert.Equal(2, analytics.Count(GAAdAction.Request, GAAdType.Interstitial));
    }

    [Fact]
    public void Every_notification_of_a_watched_rewarded_ad_is_reported_with_its_ad_unit_as_placement()
    {
        StartGame(Network(rewardedSeconds: 2));
        Assert.True(game.WaitForAds());
        var settings = AdManager.settings;
        // Gives the ad unit id expected as placement; any type other than banner and interstitial
        // counts as rewarded.
        string PlacementOf(GAAdType t) => t switch
        {
            GAAdType.Banner => settings.GetBannerId(),
            GAAdType.Interstitial => settings.GetInterstitialId(),
            _ => settings.GetRewardedId(),
        };
        foreach (var type in new[] { GAAdType.Banner, GAAdType.Interstitial, GAAdType.RewardedVideo })
            Assert.Equal(1, analytics.Count(GAAdAction.Loaded, type));

        // A rewarded ad shown for no purpose the game knows: watched and paid, but no level is told anything.
        var levelEvents = new List<string>();
        // Subscribed before the ad is shown, so a level event at any later point would be caught.
        OrbitArcher.Game.gameplay.GamePlayUI.OnLevelCompletedEvent.Subscribe(n => levelEvents.Add("completed " + n));
        OrbitArcher.Game.gameplay.GamePlayUI.OnLevelFailEvent.Subscribe(n => levelEvents.Add("failed " + n));
        AdManager.ShowRewarded(RewardedAdObjective.Unknown);
        game.StepFrames(2);
        var view = GameHarness.Find("FullscreenAd").GetComponent<FullscreenAdView>();
        game.Click(view.playButton.gameObject);
        // The ad runs for the 2 s set at the start, so 2.1 s is enough to earn the reward before
        // it is closed.
        game.Step(2.1f);
        game.Click(view.closeButton.gameObject);
        // The next rewarded ad is requested and loaded within this time, while an interstitial is
        // not requested again until about 2 s after closing.
        game.Step(1.5f);

        // Compares the whole sequence, so a missing, repeated or misplaced report fails the test.
        Assert.Equal(new[] { GAAdAction.Request, GAAdAction.Loaded, GAAdAction.Show, GAAdAction.Clicked, GAAdAction.RewardReceived,
                GAAdAction.Request, GAAdAction.Loaded },
            analytics.AdEvents.Where(e => e.Type == GAAdType.RewardedVideo).Select(e => e.Action));
        Assert.All(analytics.AdEvents, e => Assert.Equal(PlacementOf(e.Type), e.Placement));
        Assert.All(analytics.AdEvents, e => Assert.Equal(AppLovinAdManager.AdNetworkName, e.Network));

        Assert.True(game.LogContains("Ads: rewarded outcome True for Unknown"));
        // From here on, the reward must leave no trace in the game: no level event, rescue,
        // running level, completed level or change of screen.
        Assert.Empty(levelEvents);
        Assert.False(OrbitArcher.Game.gameplay.GamePlayUI.Instance.hasRescueDone);
        Assert.False(OrbitArcher.Game.gameplay.GamePlay.Instance.isGamePlay);
        Assert.Equal(0, OrbitArcher.Game.progression.GameProgressManager.Instance.GetLevelsCompleted());
        Assert.Equal(new[] { "HomeScreen" }, GameHarness.ScreenStack);
    }

    /// <summary>
    /// Reads and writes the live game's own timer, so it can be used only once StartGame has run.
    /// </summary>
    private static int GamePlayTime
    {
        get => OrbitArcher.Game.gameplay.GamePlay.Instance.gamePlayTime;
        set => OrbitArcher.Game.gameplay.GamePlay.Instance.gamePlayTime = value;
    }
}
