/*
 * Checks that the attribution service starts on consent, only once, in the right environment and
 * without logging a token. Each test builds an AnalyticsWorld, announces consent through it, then
 * looks at the service's state, the rows in the event store and the SDK object in the scene.
 * AdjustObjects and Starts count the last two, so a repeated start shows up even where a flag
 * would look the same.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Attribution;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Game.Tests.analytics;

public class AttributionTests
{
    /// <summary>
    /// Handed to the controller as its app token, then searched for in the captured log.
    /// </summary>
    private const string Token = "oa-test-token-41f7";

    /// <summary>
    /// Inactive objects are included, so an SDK object that was switched off still counts.
    /// </summary>
    private static int AdjustObjects() =>
        GameObject.FindObjectsOfType<Transform>(includeInactive: true).Count(t => t.gameObject.name == AdjustController.SdkObjectName);

    private static int Starts(AnalyticsWorld world) =>
        world.Rows(EventNames.Attribution, EventNames.KindLifecycle).Count(r => r.Name == "start");

    [Fact]
    public void Consent_starts_the_service_once_however_often_it_is_announced()
    {
        using var world = new AnalyticsWorld();
        world.Build();

        AnalyticsWorld.Consent(true);
        world.StepFrame();
        // A refusal between consents must not make the controller forget that it has started, or
        // the next consent would start the service again.
        AnalyticsWorld.Consent(false);
        AnalyticsWorld.Consent(true);
        AnalyticsWorld.Consent(true);
        world.Step(1);

        Assert.True(world.Adjust.IsStarted);
        Assert.True(world.Services.Attribution.IsStarted);
        Assert.Equal(1, AdjustObjects());
        Assert.Equal(1, Starts(world));
        // The row count alone could hide a second call that the service turned down. The missing
        // log line rules that out too.
        Assert.DoesNotContain(world.LogLines, l => l.Contains("already started"));
    }

    [Fact]
    public void A_refusal_does_not_start_it_and_a_later_consent_does()
    {
        using var world = new AnalyticsWorld();
        world.Build();

        AnalyticsWorld.Consent(false);
        world.Step(1);
        Assert.False(world.Services.Attribution.IsStarted);
        Assert.Equal(0, AdjustObjects());

        AnalyticsWorld.Consent(true);
        // No frame is run after the consent, so the service must start within the announcement
        // itself.
        Assert.True(world.Services.Attribution.IsStarted);
        Assert.Equal(1, AdjustObjects());
    }

    // Development build, configured environment, the environment the service must run in, and whether the log says so.
    [Theory]
    [InlineData(true, AttributionEnvironment.Production, AttributionEnvironment.Sandbox, true)]
    [InlineData(false, AttributionEnvironment.Production, AttributionEnvironment.Production, false)]
    [InlineData(false, AttributionEnvironment.Sandbox, AttributionEnvironment.Sandbox, false)]
    public void The_environment_is_the_sandbox_in_development_builds_and_the_setting_otherwise(
        bool development, AttributionEnvironment configured, AttributionEnvironment expected, bool initLine)
    {
        using var world = new AnalyticsWorld(development);
        world.Build(environment: configured);

        AnalyticsWorld.Consent(true);

        // The flag is static and the world's constructor clears it, so a true value here was set
        // during this test.
        Assert.Equal(development, AdjustController.isDebugBuild);
        Assert.Equal(expected, world.Services.Attribution.Environment);
        // In a development build the controller's own setting is overwritten: Production goes in
        // and Sandbox comes out. The log line follows the build type, since a configured sandbox
        // in a normal build does not write it.
        Assert.Equal(expected, world.Adjust.adjustEnvironment);
        Assert.Equal(initLine, world.LogContains("[Adjust] : SDK Initialized"));
        Assert.Equal(expected == AttributionEnvironment.Sandbox ? "sandbox" : "production",
            Assert.Single(world.Rows(EventNames.Attribution, EventNames.KindLifecycle)).Parameter("environment"));
    }

    [Fact]
    public void The_push_token_reaches_the_service_and_no_token_is_ever_logged()
    {
        using var world = new AnalyticsWorld(development: true);
        world.Build(attributionToken: Token);
        // Gives the push token time to arrive and be written to the file that is read next.
        world.Step(0.5);

        // The install's token arrives before consent; the service keeps it for its start.
        var pushToken = File.ReadAllText(Path.Combine(world.DataDirectory, LocalMobileAnalytics.TokenFileName)).Trim();
        Assert.True(world.Services.Attribution.HasPushTokenEqualTo(pushToken));
        Assert.False(world.Services.Attribution.IsStarted);

        AnalyticsWorld.Consent(true);
        world.Step(1.5);

        Assert.Single(world.Rows(EventNames.Attribution, EventNames.KindPushToken));
        // An empty log would let the next check pass without testing anything.
        Assert.NotEmpty(world.LogLines);
        Assert.DoesNotContain(world.LogLines, l => l.Contains(Token) || l.Contains(pushToken));
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_and_does_not_start_the_service_again()
    {
        using var world = new AnalyticsWorld();
        world.Build();
        // Build assigns world.Adjust again, so the first controller has to be kept here to be
        // compared later.
        var first = world.Adjust;

        // Another scene load brings another controller along.
        world.Build();
        AnalyticsWorld.Consent(true);
        world.Step(0.5);

        Assert.Same(first, AdjustController.Instance);
        Assert.True(world.Adjust.IsDestroyed);
        Assert.False(first.IsDestroyed);
        // Two controllers were built and consent was announced once, so a second row would mean
        // that the removed one had also reacted.
        Assert.Equal(1, Starts(world));
        Assert.Equal(1, AdjustObjects());
    }
}
