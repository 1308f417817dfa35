using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>
/// What the player's consent answer does beyond the windows: the ad network is told it, a refusal lasts
/// across a restart, and after a refusal no ad event of any kind reaches analytics.
/// </summary>
public sealed class ConsentAnswerTests : IDisposable
{
    private static readonly string[] ConsentKeys =
    {
        GDPRConsentManager.VerifiedKey, GDPRConsentManager.ApplicableKey, GDPRConsentManager.ConsentTakenKey,
        GDPRConsentManager.AnalyticsToggleKey, GDPRConsentManager.AdsToggleKey,
    };

    private GameHarness game;
    private RecordingGameAnalytics analytics;
    private List<bool> announced;

    public void Dispose() => game?.Dispose();

    private void StartGame(ConsentState state, double fill = 1, IPreferenceStore carriedOver = null, Action<GameHarness> seed = null)
    {
        game = AdsSteps.Start(Network(state, fill), out analytics, beforeLoad: h =>
        {
            if (carriedOver != null)
                foreach (var key in ConsentKeys)
                    if (carriedOver.HasKey(key)) h.Store.SetInt(key, carriedOver.GetInt(key));
            seed?.Invoke(h);
        });
        announced = RecordAnnouncements();
        game.Step(1.6f);                            // the network has started and the consent manager decided
    }

    private void Click(GameObject window, string button) => game.Click(GameHarness.FindUnder(window, button));

    /// <summary>From the first consent window: manage data → settings → switch ads off → accept.</summary>
    private void RefuseInTheWindows()
    {
        Click(Consent.consentWindow, "ManageDataButton");
        Click(Consent.consentManageDataWindow, "SettingsButton");
        game.Click(GameHarness.FindUnder(GameHarness.FindUnder(Consent.consentSettingWindow, "AdsRow"), "Toggle"));
        game.Step(0.3f);
        Click(Consent.consentSettingWindow, "AcceptButton");
        Assert.False(announced.LastOrDefault(true));
    }

    public static TheoryData<ConsentState, string, bool> NetworkConsent() => new()
    {
        // network's consent state, the player's answer, what the ad network is told
        { ConsentState.DoesNotApply, "none asked", true },
        { ConsentState.Unknown, "none asked", true },
        { ConsentState.Applies, "give", true },
        { ConsentState.Applies, "refuse", false },
    };

    [Theory]
    [MemberData(nameof(NetworkConsent))]
    public void The_ad_network_is_told_the_players_consent(ConsentState state, string answer, bool consent)
    {
        StartGame(state);
        if (answer == "give") Click(Consent.consentWindow, "GiveConsentButton");
        if (answer == "refuse") RefuseInTheWindows();
        Assert.Equal(consent, game.AdNetwork().MediationDebugger.HasUserConsent);
    }

    [Fact]
    public void A_refusal_after_an_earlier_yes_still_holds_after_a_restart()
    {
        // Consent was given in an earlier run; this run the player switches ads off from the info screen.
        StartGame(ConsentState.Applies, seed: h =>
        {
            h.Store.SetInt(GDPRConsentManager.VerifiedKey, 1);
            h.Store.SetInt(GDPRConsentManager.ConsentTakenKey, 1);
        });
        Assert.Equal(new[] { true }, announced);
        Consent.OpenConsentSettingsButtonPressed(true);
        game.StepFrames(1);
        game.Click(GameHarness.FindUnder(GameHarness.FindUnder(Consent.consentSettingWindow, "AdsRow"), "Toggle"));
        game.Step(0.3f);
        Click(Consent.consentSettingWindow, "AcceptButton");
        Assert.Equal(new[] { true, false }, announced);
        Assert.False(game.Store.HasKey(GDPRConsentManager.VerifiedKey));

        var store = game.Store;
        game.Dispose();
        StartGame(ConsentState.Applies, carriedOver: store);
        Assert.Equal(new[] { false }, announced);
        Assert.True(Shown(Consent.fixConsentAlertWindow));
        Assert.False(game.AdNetwork().MediationDebugger.HasUserConsent);
    }

    [Theory]
    [InlineData("give", true)]
    [InlineData("refuse", false)]
    public void After_a_refusal_no_ad_failure_or_any_other_ad_event_is_reported(string answer, bool reported)
    {
        // Nothing fills: every load fails again and again after the answer.
        StartGame(ConsentState.Applies, fill: 0);
        if (answer == "give") Click(Consent.consentWindow, "GiveConsentButton");
        else RefuseInTheWindows();
        int before = analytics.AdEvents.Count;
        game.Step(2 * LoadLatency + 5f);

        var after = analytics.AdEvents.Skip(before).ToList();
        Assert.Equal(reported, after.Any(e => e.Action == GAAdAction.FailedShow));
        if (!reported) Assert.Empty(after);
    }
}
