/*
 * Checks what the analytics manager records in game analytics and mobile analytics, and how
 * consent governs it. Level notifications and direct design calls go through the manager to the
 * local services, which write to an event store that the tests read back through Rows. Each test
 * owns its AnalyticsWorld, builds the scene first and then announces consent or refusal, because
 * the objects that react to it exist only after Build. The later tests cover the delayed social
 * start and the A/B variant that sets the ad spacing and the custom dimension.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Game.Tests.analytics;

public class AnalyticsReportingTests
{
    private const string GA = EventNames.GameAnalytics;
    private const string Mobile = EventNames.MobileAnalytics;

    /// <summary>A world whose analytics has consent and whose mobile analytics has answered its dependency check.</summary>
    private static AnalyticsWorld Consented()
    {
        var world = new AnalyticsWorld();
        world.Build();
        // Build has already run one frame. This further one lets the dependency check be answered
        // before consent arrives. The caller owns the returned world and must dispose it.
        world.StepFrame();
        AnalyticsWorld.Consent(true);
        return world;
    }

    /// <summary>
    /// Raises the same static events that the manager listens to, so its subscriptions are tested
    /// along with its reports. An unknown word raises nothing.
    /// </summary>
    private static void Raise(string notification, int level)
    {
        switch (notification)
        {
            case "started": GamePlayUI.OnLevelStartedEvent.Raise(level); break;
            case "completed": GamePlayUI.OnLevelCompletedEvent.Raise(level); break;
            case "failed": GamePlayUI.OnLevelFailEvent.Raise(level); break;
        }
    }

    // Notification, level, the game-analytics status and second progression name, the mobile event.
    [Theory]
    [InlineData("completed", 7, "complete", "0007", "level_up")]
    [InlineData("started", 12345, "start", "12345", "level_start")]
    [InlineData("failed", 123, "fail", "0123", "level_end")]
    [InlineData("started", 1, "start", "0001", "level_start")]
    public void Level_notifications_reach_both_services_with_the_four_digit_level(
        string notification, int level, string status, string digits, string mobileEvent)
    {
        using var world = Consented();

        Raise(notification, level);

        var ga = Assert.Single(world.Rows(GA, EventNames.KindProgression));
        Assert.Equal(status, ga.Name);
        Assert.Equal("Level", ga.Parameter(EventNames.Progression01));
        // Four digits is a minimum width: 7 becomes "0007" and 123 becomes "0123", while 12345
        // keeps its five digits.
        Assert.Equal(digits, ga.Parameter(EventNames.Progression02));

        var mobile = Assert.Single(world.Rows(Mobile, EventNames.KindEvent));
        Assert.Equal(mobileEvent, mobile.Name);
        // Mobile analytics gets the level twice: as the plain number, "7", and padded inside the
        // name, "Level-0007".
        Assert.Equal(level.ToString(), mobile.Parameter("level"));
        Assert.Equal("Level-" + digits, mobile.Parameter("level_name"));
    }

    /// <summary>
    /// Each row holds an operation, the identifier it must send and the mobile event that carries
    /// it. EveryReport walks this table too, so a row added here also joins the consent tests.
    /// </summary>
    public static TheoryData<string, string, string> DesignRows => new()
    {
        { nameof(SDKManager.LobbyShownGA), "display:lobby", "custom_design_event" },
        { nameof(SDKManager.LevelShownGA), "display:level", "custom_design_event" },
        { nameof(SDKManager.GameEndInterestitialShownGA), "ads:game_end:displayed", "custom_ads_event" },
        { nameof(SDKManager.GameEndInterestitialNotShownGA), "ads:game_end:not_displayed", "custom_ads_event" },
        { nameof(SDKManager.OneMoreChanceShownGA), "ads:omc:displayed", "custom_ads_event" },
        { nameof(SDKManager.OneMoreChanceNotShownGA), "ads:omc:not_displayed", "custom_ads_event" },
        { "SoundGA(0)", "options:sound:on", "custom_option_event" },
        { "SoundGA(1)", "options:sound:off", "custom_option_event" },
    };

    private static void Call(SDKManager sdk, string operation)
    {
        switch (operation)
        {
            case "SoundGA(0)": sdk.SoundGA(0); break;
            case "SoundGA(1)": sdk.SoundGA(1); break;
            // The other rows hold names of public methods without parameters, so reflection can
            // call them directly. A name that matches no method makes GetMethod return null, and
            // the call then throws.
            default: typeof(SDKManager).GetMethod(operation)!.Invoke(sdk, null); break;
        }
    }

    [Theory]
    [MemberData(nameof(DesignRows))]
    public void Design_operations_send_their_identifier_with_one_to_both_services(string operation, string identifier, string mobileEvent)
    {
        using var world = Consented();

        Call(SDKManager.Instance, operation);

        var ga = Assert.Single(world.Rows(GA, EventNames.KindDesign));
        Assert.Equal(identifier, ga.Name);
        Assert.Equal("1", ga.Parameter("value"));

        var mobile = Assert.Single(world.Rows(Mobile, EventNames.KindEvent));
        Assert.Equal(mobileEvent, mobile.Name);
        // The two services carry the identifier differently: it is the row's name in game
        // analytics, but a parameter name with value 1 in mobile analytics.
        Assert.Equal("1", mobile.Parameter(identifier));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void The_sound_option_with_any_other_value_sends_nothing(int value)
    {
        using var world = Consented();

        // Only 0 (on) and 1 (off) have an identifier, so other values must leave both services
        // without a row.
        world.Sdk.SoundGA(value);

        Assert.Empty(world.Rows(GA, EventNames.KindDesign));
        Assert.Empty(world.Rows(Mobile, EventNames.KindEvent));
    }

    /// <summary>
    /// Sends three level notifications and the eight design operations, eleven reports in all, for
    /// tests that expect none of them to be recorded.
    /// </summary>
    private static void EveryReport(SDKManager sdk)
    {
        GamePlayUI.OnLevelStartedEvent.Raise(3);
        GamePlayUI.OnLevelCompletedEvent.Raise(3);
        GamePlayUI.OnLevelFailEvent.Raise(4);
        foreach (var row in DesignRows) Call(sdk, (string)row[0]);
    }

    [Fact]
    public void Before_any_announcement_nothing_is_recorded_and_no_store_is_made()
    {
        using var world = new AnalyticsWorld();
        world.Build();
        world.Step(2);

        EveryReport(world.Sdk);
        world.Step(2);

        Assert.False(world.Sdk.hasGAInitialized);
        // A missing file is a stricter result than an empty one: even opening the store has to
        // wait for an announcement.
        Assert.False(File.Exists(Path.Combine(world.DataDirectory, LocalEventStore.FileName)));
        Assert.False(Prefs.HasKey("hasConsent"));
    }

    [Fact]
    public void A_refusal_records_nothing_and_stores_no_consent()
    {
        using var world = new AnalyticsWorld();
        world.Build();
        world.StepFrame();

        AnalyticsWorld.Consent(false);
        EveryReport(world.Sdk);
        // Three seconds is well past the one-second delay of the social start, so a start that was
        // wrongly scheduled would have shown by now.
        world.Step(3);

        Assert.Empty(world.Rows());
        // The default of -1 separates a stored 0 from a missing key, so this proves that the
        // refusal was written down.
        Assert.Equal(0, Prefs.GetInt("hasConsent", -1));
        Assert.False(world.Services.Social.IsInitialized);
        Assert.False(world.Services.Attribution.IsStarted);
        Assert.Equal(20, world.AdManager.maxAdDelay);
    }

    [Fact]
    public void Consent_then_refusal_stops_every_report()
    {
        using var world = Consented();
        Assert.Equal(1, Prefs.GetInt("hasConsent"));
        // This completion leaves one progression row while consent holds. The count must still be
        // one after the refusal and the full round of reports.
        GamePlayUI.OnLevelCompletedEvent.Raise(5);
        Assert.Single(world.Rows(GA, EventNames.KindProgression));

        AnalyticsWorld.Consent(false);
        EveryReport(world.Sdk);
        world.Step(2);

        Assert.Single(world.Rows(GA, EventNames.KindProgression));
        Assert.Empty(world.Rows(GA, EventNames.KindDesign));
        Assert.DoesNotContain(world.Rows(Mobile, EventNames.KindEvent), r => r.Name != "level_up");
        Assert.Equal(0, Prefs.GetInt("hasConsent", -1));
        // The refusal came inside the second before the social start, so it never started.
        Assert.False(world.Services.Social.IsInitialized);
    }

    [Fact]
    public void After_a_refusal_the_ad_manager_reports_no_more_ad_events()
    {
        using var world = Consented();
        world.Step(1);
        // Counting from a baseline keeps earlier ad rows out of the comparison. The same
        // ShowBanner call adds one row with consent and none after the refusal.
        int before = world.Rows(GA, EventNames.KindAd).Count;
        world.AdManager.ShowBanner();
        Assert.Equal(before + 1, world.Rows(GA, EventNames.KindAd).Count);

        AnalyticsWorld.Consent(false);
        world.AdManager.ShowBanner();
        world.Step(1);

        Assert.Equal(before + 1, world.Rows(GA, EventNames.KindAd).Count);
    }

    [Fact]
    public void The_social_service_starts_a_second_after_consent_and_reports_each_later_activation()
    {
        using var world = Consented();

        // The two steps bracket the one-second delay: nothing has started at 0.9 s, and the
        // service is up at 1.1 s.
        world.Step(0.9);
        Assert.False(world.Services.Social.IsInitialized);
        world.Step(0.2);
        Assert.True(world.Services.Social.IsInitialized);
        Assert.Single(world.Rows(EventNames.Social, EventNames.KindLifecycle), r => r.Name == "activate_app");

        AnalyticsWorld.Consent(true);
        world.Step(1.1);
        // The second consent finds the service already initialized, yet it must still add an
        // activation row, which makes two.
        Assert.Equal(2, world.Rows(EventNames.Social, EventNames.KindLifecycle).Count(r => r.Name == "activate_app"));
    }

    [Theory]
    [InlineData("started")]
    [InlineData("completed")]
    [InlineData("failed")]
    public void Notifications_raised_while_the_manager_is_inactive_are_lost(string notification)
    {
        using var world = Consented();

        world.Sdk.gameObject.SetActive(false);
        Raise(notification, 9);
        world.Sdk.gameObject.SetActive(true);
        // Level 9 was raised while the manager was inactive and level 10 after it returned. A
        // single row with "0010" shows that the first was not queued and that reactivation did not
        // subscribe the handler twice.
        Raise(notification, 10);

        var ga = Assert.Single(world.Rows(GA, EventNames.KindProgression));
        Assert.Equal("0010", ga.Parameter(EventNames.Progression02));
    }

    [Fact]
    public void Consent_with_a_stored_variant_sets_the_interstitial_spacing_dimension_and_log_line()
    {
        using var world = new AnalyticsWorld();
        // Storing the name before consent takes chance out of the test: the manager finds an
        // assignment and does not draw, so the value must be 30.
        Prefs.SetString("AssignedGroup_TestA", "TestA_Delay30");
        world.Build();

        AnalyticsWorld.Consent(true);

        Assert.Equal(30, world.AdManager.maxAdDelay);
        Assert.Equal("TestA_Delay30", world.Services.GameAnalytics.CustomDimension01);
        Assert.True(world.LogContains("ABTesting : TestA_Delay30 : 30"));
        Assert.Single(world.Rows(GA, EventNames.KindDimension));
    }

    [Fact]
    public void The_drawn_TestA_variant_becomes_the_spacing_and_stays_on_every_later_consent()
    {
        using var world = new AnalyticsWorld();
        world.Build();

        AnalyticsWorld.Consent(true);
        string assigned = Prefs.GetString("AssignedGroup_TestA");
        // The draw is random, so the expected spacing is looked up from the stored name instead of
        // being fixed here.
        var variant = Assert.Single(world.AB.abGroups[0].abVariants, v => v.variantName == assigned);
        Assert.Equal(variant.variantValue, world.AdManager.maxAdDelay);

        // None of the shipped variants has the value 99, so the spacing can only match again if
        // the second consent applies the variant anew.
        world.AdManager.maxAdDelay = 99;
        AnalyticsWorld.Consent(true);
        Assert.Equal(variant.variantValue, world.AdManager.maxAdDelay);
        Assert.Equal(assigned, Prefs.GetString("AssignedGroup_TestA"));
    }

    [Fact]
    public void Without_a_TestA_test_the_spacing_and_dimension_are_left_alone()
    {
        using var world = new AnalyticsWorld();
        // The only test is named TestB, so its value of 45 must not reach the ad manager, whose
        // spacing stays at 20. Consent still initializes game analytics.
        world.Build(groups: new List<ABGroup> { new("TestB", new ABVariant("B1", 1, 45)) });

        AnalyticsWorld.Consent(true);

        Assert.True(world.Sdk.hasGAInitialized);
        Assert.Equal(20, world.AdManager.maxAdDelay);
        Assert.Null(world.Services.GameAnalytics.CustomDimension01);
        Assert.False(world.LogContains("ABTesting"));
    }

    [Fact]
    public void Dimension_setters_do_nothing_before_consent_and_dimension_01_takes_only_variant_names()
    {
        using var world = new AnalyticsWorld();
        // With no groups, Build registers no dimension values and consent has no variant to apply,
        // so the dimension changes only through the calls below.
        world.Build(groups: new List<ABGroup>());

        world.Sdk.SetCurrentSplitDimension("TestA_Delay40");
        Assert.Null(world.Services.GameAnalytics.CustomDimension01);

        // The name is entered by hand in the list of accepted values. After consent,
        // "not-a-variant" is ignored because it is not in that list, while this name is taken.
        world.Sdk.customDimension01Values.Add("TestA_Delay40");
        AnalyticsWorld.Consent(true);
        world.Sdk.SetCustomDimensionO1("not-a-variant");
        Assert.Null(world.Services.GameAnalytics.CustomDimension01);
        world.Sdk.SetCurrentSplitDimension("TestA_Delay40");
        Assert.Equal("TestA_Delay40", world.Services.GameAnalytics.CustomDimension01);
    }
}
