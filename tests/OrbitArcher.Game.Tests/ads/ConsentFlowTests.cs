/*
 * Plays the consent windows of a running game over a simulated ad network and checks what is
 * shown, what is stored in the preferences and what is announced. Each test begins with StartGame,
 * which fills the shared game and announced fields, and most then step 1.6 s, past the network's
 * start, because the stored answer is acted on there. From that point a test either clicks real
 * buttons through Click or calls the handlers on Consent directly, then compares windows, keys and
 * announcements. Stored keys are seeded during the start, since the network's start is what reads
 * them.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Ads;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>The privacy-consent flow from the ad network's start to the stored and announced answer, window by window.</summary>
public sealed class ConsentFlowTests : IDisposable
{
    private GameHarness game;
    /// <summary>
    /// Answers in the order the listeners heard them. RecordAnnouncements subscribes before any
    /// time is stepped, so an answer announced at the network's own start is caught as well.
    /// </summary>
    private List<bool> announced;

    /// <summary>
    /// The seed goes into the start itself, so the keys it writes are in place before the network
    /// starts and decides whether to ask. With no seed the game starts as on a first run.
    /// </summary>
    private void StartGame(ConsentState state, bool development = false, Action<GameHarness> seed = null)
    {
        game = AdsSteps.Start(Network(state), out _, development, seed);
        announced = RecordAnnouncements();
    }

    /// <summary>
    /// The game is null when a test fails before StartGame has finished, hence the null check.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Reads -1 for a key that was never written, which keeps "absent" apart from a stored 0.
    /// Several tests rely on that difference.
    /// </summary>
    private static int Pref(string key) => Prefs.GetInt(key, -1);

    /// <summary>
    /// Searches beneath the given window, so a button of the same name in another window is not the
    /// one pressed.
    /// </summary>
    private void Click(GameObject window, string button) => game.Click(GameHarness.FindUnder(window, button));

    [Fact]
    public void First_start_where_the_rules_apply_opens_the_consent_window_and_announces_nothing_until_answered()
    {
        StartGame(ConsentState.Applies);
        // The two steps bracket the network's start: nothing at 1.4 s, the window by 1.6 s.
        game.Step(1.4f);
        Assert.False(Shown(Consent.consentWindow));          // the network has not started yet

        game.Step(0.2f);
        Assert.True(Shown(Consent.consentWindow));
        Assert.Equal(1, Pref("isGDPRApplicable"));
        // Opening the window is not yet an answer, so listeners have heard nothing.
        Assert.Empty(announced);
        Assert.False(AdManager.IsGDPRVerified);

        // Giving consent: the window closes, both keys are stored, the log says so, listeners hear true.
        Click(Consent.consentWindow, "GiveConsentButton");
        Assert.False(Shown(Consent.consentWindow));
        Assert.Equal(1, Pref("hasConsentTaken"));
        Assert.Equal(1, Pref("isGDPRVerified"));
        Assert.True(game.LogContains("Consent Status Changed : True"));
        Assert.Equal(new[] { true }, announced);
        Assert.True(AdManager.IsGDPRVerified);
    }

    [Fact]
    public void Saving_with_ads_switched_off_alerts_announces_false_and_stores_the_answer_after_the_announcement()
    {
        StartGame(ConsentState.Applies);
        game.Step(1.6f);
        Click(Consent.consentWindow, "ManageDataButton");
        Assert.True(Shown(Consent.consentManageDataWindow));

        Click(Consent.consentManageDataWindow, "SettingsButton");
        Assert.True(Shown(Consent.consentSettingWindow));
        Assert.True(Shown(Consent.consentSettingBackButton.gameObject));
        Assert.False(Shown(Consent.consentSettingCloseButton.gameObject));
        // The key counts the other way round from the switch: 0 means ads are allowed, and the
        // click below turns it to 1, which means switched off.
        Assert.Equal(0, Pref("toggleads"));                    // the switches write their state as they appear

        var adsRow = GameHarness.FindUnder(Consent.consentSettingWindow, "AdsRow");
        game.Click(GameHarness.FindUnder(adsRow, "Toggle"));
        Assert.Equal(1, Pref("toggleads"));

        // Starts at -2, a value Pref does not return here, so a listener that never ran cannot
        // pass for one that ran and found the key absent (-1).
        int consentTakenWhenAnnounced = -2;
        // Samples the key from inside the announcement. Seeing -1 there and 1 after the click
        // returns proves that the answer is stored after the listeners were told.
        GDPRConsentManager.OnGDPRVerified.Subscribe(_ => consentTakenWhenAnnounced = Pref("hasConsentTaken"));
        game.Step(0.3f);
        Click(Consent.consentSettingWindow, "AcceptButton");

        Assert.True(Shown(Consent.consentAlertWindow));
        Assert.False(Shown(Consent.consentSettingWindow));
        Assert.Equal(new[] { false }, announced);
        // A refusal leaves this key absent and writes only hasConsentTaken. The next start tells a
        // refusal from a full consent by that pair together with the switches.
        Assert.Equal(-1, Pref("isGDPRVerified"));
        Assert.True(game.LogContains("Consent Status Changed : False"));
        Assert.Equal(-1, consentTakenWhenAnnounced);
        Assert.Equal(1, Pref("hasConsentTaken"));

        // The alert's own button closes it, keeping the answer.
        Click(Consent.consentAlertWindow, "KeepButton");
        Assert.False(Shown(Consent.consentAlertWindow));
        // Still a single entry: keeping the refusal closes the alert without telling the listeners
        // again.
        Assert.Equal(new[] { false }, announced);
    }

    [Fact]
    public void The_next_start_after_a_refusal_shows_the_fix_alert_announces_false_and_review_leads_to_the_settings()
    {
        // Seeds what a refusal leaves behind: an answer taken, one switch off (1) and no
        // isGDPRVerified.
        StartGame(ConsentState.Applies, seed: _ =>
        {
            Prefs.SetInt("hasConsentTaken", 1);
            Prefs.SetInt("toggleanalytics", 1);
        });
        game.Step(1.6f);
        Assert.True(Shown(Consent.fixConsentAlertWindow));
        Assert.False(Shown(Consent.consentWindow));
        // The refusal is announced at the start itself, before the player touches the alert.
        Assert.Equal(new[] { false }, announced);

        Click(Consent.fixConsentAlertWindow, "ReviewButton");
        Assert.False(Shown(Consent.fixConsentAlertWindow));
        Assert.True(Shown(Consent.consentSettingWindow));

        // Switching analytics back on and saving announces true.
        var row = GameHarness.FindUnder(Consent.consentSettingWindow, "AnalyticsRow");
        // The seeded 1 means off, so one click allows analytics again and leaves no switch
        // refused.
        game.Click(GameHarness.FindUnder(row, "Toggle"));
        game.Step(0.3f);
        Click(Consent.consentSettingWindow, "AcceptButton");
        // The first entry comes from the start, the second from saving. Both are needed, because
        // listeners told false at the start must hear that the answer changed.
        Assert.Equal(new[] { false, true }, announced);
        Assert.Equal(1, Pref("isGDPRVerified"));
        Assert.False(Consent.IsAnyWindowActive());
    }

    /// <summary>
    /// The first row, traced: nothing stored and rules that do not apply announce true once and
    /// write verified 1, taken 1, applicable 0. An unknown state also announces true but writes
    /// nothing. In the last row an answer was taken with no switch off, and the start announces
    /// nothing and leaves isGDPRVerified absent.
    /// </summary>
    [Theory]
    // Stored answer and network state → no window; the announcements and the keys written (-1 = absent).
    [InlineData("none", ConsentState.DoesNotApply, "true", 1, 1, 0)]
    [InlineData("none", ConsentState.Unknown, "true", -1, -1, -1)]
    [InlineData("verified", ConsentState.Applies, "true", 1, -1, -1)]
    [InlineData("taken-toggles-on", ConsentState.Applies, "", -1, 1, 1)]
    public void Start_states_that_ask_nothing_announce_and_store_what_their_answer_says(string stored, ConsentState state,
        string expected, int verified, int consentTaken, int applicable)
    {
        // The name "none" matches neither condition, so it seeds nothing and stands for a first
        // start.
        StartGame(state, seed: _ =>
        {
            if (stored == "verified") Prefs.SetInt("isGDPRVerified", 1);
            if (stored == "taken-toggles-on") Prefs.SetInt("hasConsentTaken", 1);
        });
        game.Step(1.6f);
        // The fix alert is checked on its own, so the test does not depend on IsAnyWindowActive
        // covering it.
        Assert.False(Consent.IsAnyWindowActive() || Shown(Consent.fixConsentAlertWindow));
        // Joining the list checks number and order in one comparison: no announcement gives "",
        // and a repeated one would give "true,true" and fail.
        Assert.Equal(expected, string.Join(",", announced.Select(b => b ? "true" : "false")));
        Assert.Equal(verified, Pref("isGDPRVerified"));
        Assert.Equal(consentTaken, Pref("hasConsentTaken"));
        Assert.Equal(applicable, Pref("isGDPRApplicable"));
    }

    [Fact]
    public void A_development_build_treats_the_rules_as_applying_and_opens_the_ad_debugger()
    {
        // The network reports that the rules do not apply, so the window opening below can come
        // only from the development flag.
        StartGame(ConsentState.DoesNotApply, development: true);
        game.Step(1.6f);
        Assert.True(Shown(Consent.consentWindow));
        Assert.Equal(1, Pref("isGDPRApplicable"));
        Assert.Empty(announced);
        Assert.True(game.AdNetwork().MediationDebugger.IsOpen);
        // Checks the panel on screen as well as the network's own flag. The null-conditional chain
        // hands Shown a null when the object or its panel is missing, instead of throwing here.
        Assert.True(Shown(GameHarness.Find("MediationDebugger")?.transform.Find("Panel")?.gameObject));
    }

    [Fact]
    public void From_the_info_screen_the_settings_offer_close_and_closing_announces_nothing()
    {
        // A verified answer starts the game with no window open and one announcement of true, the
        // baseline for the check at the end.
        StartGame(ConsentState.Applies, seed: _ => Prefs.SetInt("isGDPRVerified", 1));
        game.Step(1.6f);
        Assert.Equal(new[] { true }, announced);

        // The argument chooses the way out: true shows the close button and hides back, false does
        // the reverse.
        Consent.OpenConsentSettingsButtonPressed(true);
        game.StepFrames(1);
        Assert.True(Shown(Consent.consentSettingCloseButton.gameObject));
        Assert.False(Shown(Consent.consentSettingBackButton.gameObject));

        game.Click(Consent.consentSettingCloseButton.gameObject);
        Assert.False(Shown(Consent.consentSettingWindow));
        Assert.False(Shown(Consent.consentSettingCloseButton.gameObject));
        // Reads the button's own flag, because its window is closed by now. Closing must switch
        // back on again, or the next visit from the manage-data window would have no way back.
        Assert.True(Consent.consentSettingBackButton.gameObject.activeSelf);
        // Only the start's announcement is there: leaving by close is not an answer.
        Assert.Equal(new[] { true }, announced);
    }

    [Fact]
    public void Back_from_the_settings_goes_to_the_manage_data_window()
    {
        StartGame(ConsentState.Applies);
        game.Step(1.6f);
        // Opened with false, so the back button is the one offered.
        Consent.OpenConsentSettingsButtonPressed(false);
        game.StepFrames(1);
        game.Click(Consent.consentSettingBackButton.gameObject);
        Assert.True(Shown(Consent.consentManageDataWindow));
        Assert.False(Shown(Consent.consentSettingWindow));
        // The manager keeps its own record of the open window. It has to follow the change, as
        // well as the windows themselves.
        Assert.Same(Consent.consentManageDataWindow, Consent.currentActiveWindow);
    }

    [Fact]
    public void The_privacy_popup_records_that_consent_is_required_when_made_and_its_buttons_only_close_it()
    {
        // Time is never stepped to the network's start here. In this state that start would write
        // hasConsentTaken and isGDPRVerified as 1 itself, and the last two checks could no longer
        // speak for the popup's button.
        StartGame(ConsentState.DoesNotApply);
        Assert.Equal(-1, Pref("ConsentRequired"));
        var popup = GameHarness.Controller.SpawnUIScreen("ConsentSetting");
        Assert.NotNull(popup);
        game.StepFrames(1);
        // The key is written because the popup appeared, before any of its buttons is pressed.
        Assert.Equal(1, Pref("ConsentRequired"));
        Assert.Equal("ConsentSetting", GameHarness.TopScreen);

        game.Click(GameHarness.FindUnder(popup, "ContinueButton"));
        Assert.False(popup.activeSelf);
        Assert.NotEqual("ConsentSetting", GameHarness.TopScreen);
        Assert.Equal(-1, Pref("hasConsentTaken"));
        Assert.Equal(-1, Pref("isGDPRVerified"));
    }

    /// <summary>
    /// A property rather than a field, so each read takes the windows of the game now running.
    /// </summary>
    private static GameObject[] Windows => new[]
    {
        Consent.consentWindow, Consent.consentManageDataWindow, Consent.consentSettingWindow,
        Consent.consentAlertWindow, Consent.fixConsentAlertWindow,
    };

    /// <summary>
    /// Window changes in an order no player path forces (settings straight after the fix alert, back and forth),
    /// each followed by the one window that must then be up, or none.
    /// </summary>
    public static TheoryData<string[], string[]> WindowWalks() => new()
    {
        {
            new[] { "open consent", "manage data", "settings", "back", "settings", "accept with ads off", "fix declined", "fix" },
            new[] { "ConsentWindow", "ManageDataWindow", "SettingsWindow", "ManageDataWindow", "SettingsWindow", "AlertWindow", "FixAlertWindow", "SettingsWindow" }
        },
        {
            new[] { "open consent", "fix declined", "open consent", "settings from info", "close" },
            new[] { "ConsentWindow", "FixAlertWindow", "ConsentWindow", "SettingsWindow", "" }
        },
        {
            new[] { "open consent", "manage data", "give consent", "fix declined", "manage data" },
            new[] { "ConsentWindow", "ManageDataWindow", "", "FixAlertWindow", "ManageDataWindow" }
        },
    };

    /// <summary>
    /// The two arrays of a walk run in parallel: after steps[i] the one window shown must be
    /// shownAfter[i]. In the second walk "settings from info" leaves SettingsWindow, then "close"
    /// leaves "", meaning none.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowWalks))]
    public void Every_window_change_leaves_exactly_the_window_it_opens_shown(string[] steps, string[] shownAfter)
    {
        // A verified answer opens nothing at the start, so a walk begins from an empty screen.
        StartGame(ConsentState.Applies, seed: _ => Prefs.SetInt("isGDPRVerified", 1));
        game.Step(1.6f);
        var names = new Dictionary<GameObject, string>
        {
            [Consent.consentWindow] = "ConsentWindow", [Consent.consentManageDataWindow] = "ManageDataWindow",
            [Consent.consentSettingWindow] = "SettingsWindow", [Consent.consentAlertWindow] = "AlertWindow",
            [Consent.fixConsentAlertWindow] = "FixAlertWindow",
        };
        for (int i = 0; i < steps.Length; i++)
        {
            // A step name with no case here presses nothing, so a new name in WindowWalks needs
            // its own case.
            switch (steps[i])
            {
                case "open consent": Consent.OpenConsentWindow(); break;
                case "manage data": Consent.OnManageDataSettingsButtonPressed(); break;
                case "settings": Consent.OpenConsentSettingsButtonPressed(false); break;
                case "settings from info": Consent.OpenConsentSettingsButtonPressed(true); break;
                case "back": Consent.OnConsentSettingsBackButtonPressed(); break;
                case "close": Consent.OnConsentSettingCloseButtonPressed(); break;
                case "give consent": Consent.OnGiveConsentButtonPressed(); break;
                case "fix declined": Consent.OnConsentFixSettingsDeclined(); break;
                case "fix": Consent.FixConsentStatusButtonPressed(false); break;
                case "accept with ads off":
                    // Stands in for the player's click on the switch: 1 is off. It must come
                    // before accepting, which then leads to the alert instead of simply closing
                    // the settings.
                    Prefs.SetInt("toggleads", 1);
                    Consent.OnConsentSettingAcceptButtonPressed();
                    break;
            }
            game.StepFrames(1);
            // Filters the whole set instead of testing the expected window alone, so a second
            // window left open beneath it fails the test too.
            var shown = Windows.Where(Shown).Select(w => names[w]).ToArray();
            Assert.Equal(shownAfter[i] == "" ? Array.Empty<string>() : new[] { shownAfter[i] }, shown);
        }
    }

    /// <summary>
    /// Names the handlers to press; the test below maps each to a call and prepares the window it
    /// needs.
    /// </summary>
    public static TheoryData<string> ConsentPresses() => new()
    {
        "give consent", "manage data", "settings", "back", "accept", "close", "fix declined", "fix",
    };

    [Theory]
    [MemberData(nameof(ConsentPresses))]
    public void Every_consent_window_button_clicks_once(string press)
    {
        StartGame(ConsentState.Applies);
        game.Step(1.6f);
        // Back, accept and close belong to the settings window, and close to its visit from the
        // info screen, so that window is opened first. This happens before the sounds are counted.
        if (press is "back" or "accept") Consent.OpenConsentSettingsButtonPressed(false);
        if (press == "close") Consent.OpenConsentSettingsButtonPressed(true);
        game.StepFrames(1);

        // The shoot, success and fail clips are taken away so that the one-shot counted below is
        // not one of theirs.
        var audio = OrbitArcher.Game.profile.AudioController.Instance;
        (audio.clip_shoot, audio.clip_success, audio.clip_fail) = (null, null, null);
        // A difference is compared because a sound from the preparation above may still be
        // playing.
        int before = OrbitArcher.Engine.Audio.AudioMixer.activeOneShots;
        switch (press)
        {
            case "give consent": Consent.OnGiveConsentButtonPressed(); break;
            case "manage data": Consent.OnManageDataSettingsButtonPressed(); break;
            case "settings": Consent.OpenConsentSettingsButtonPressed(false); break;
            case "back": Consent.OnConsentSettingsBackButtonPressed(); break;
            case "accept": Consent.OnConsentSettingAcceptButtonPressed(); break;
            case "close": Consent.OnConsentSettingCloseButtonPressed(); break;
            case "fix declined": Consent.OnConsentFixSettingsDeclined(); break;
            case "fix": Consent.FixConsentStatusButtonPressed(false); break;
        }
        // No frame passes between the two readings, so no sound can end in between and hide
        // another. A result of 0 would be a silent button, 2 a doubled click.
        Assert.Equal(1, OrbitArcher.Engine.Audio.AudioMixer.activeOneShots - before);
    }
}
