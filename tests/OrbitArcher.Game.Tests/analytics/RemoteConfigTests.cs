/*
 * Follows the remote value int_ad_delay from a JSON file that plays the server to the mobile
 * analytics service, through success, failure, missing dependencies and a repeated fetch. These
 * tests get a world from WithServer, build it and step it before they check the outcome, since a
 * fetch result arrives only on a later frame. The last test builds no world and checks how the
 * settings turn a configured file name into a path.
 */
using OrbitArcher.Game.analytics;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.Tests.analytics;

public class RemoteConfigTests
{
    private static AnalyticsWorld WithServer(string serverJson, bool dependencies = true, bool development = true)
    {
        string serverFile = null;
        var world = new AnalyticsWorld(development, configure: s =>
        {
            s.MobileAnalyticsDependenciesAvailable = dependencies;
            // The file has to be written inside this callback, because the data directory is known
            // only from the settings passed in. With null nothing is written and the path below
            // names an absent file, so the fetch has nothing to read.
            if (serverJson != null)
            {
                serverFile = Path.Combine(s.DataDirectory, "server.json");
                File.WriteAllText(serverFile, serverJson);
            }
            s.RemoteConfigFile = serverFile ?? Path.Combine(s.DataDirectory, "no-such-server.json");
        });
        return world;
    }

    [Fact]
    public void A_successful_fetch_activates_the_server_value_without_applying_it()
    {
        using var world = WithServer("{\"int_ad_delay\": 45}");
        world.Build(groups: new());
        var mobile = world.Services.MobileAnalytics;

        world.StepFrame();
        // One frame is enough to set the default and start the fetch but not to finish it: the
        // value is still 25 and turns into 45 only after the further second.
        Assert.Equal(25, mobile.GetLong("int_ad_delay"));
        Assert.Equal(LastFetchStatus.Pending, mobile.LastFetchStatus);

        world.Step(1);

        Assert.Equal(LastFetchStatus.Success, mobile.LastFetchStatus);
        Assert.Equal(45, mobile.GetLong("int_ad_delay"));
        Assert.True(world.LogContains("int_ad_delay = 45"));
        // The fetched 45 is readable and logged, yet the ad manager keeps its own 20; a fetch that
        // wrote the value through would fail here.
        Assert.Equal(20, world.AdManager.maxAdDelay);
        Assert.Equal(TimeSpan.FromMinutes(30), mobile.SessionTimeout);
        Assert.Equal(DependencyStatus.Available, world.Firebase.Dependencies);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_failed_fetch_leaves_the_default_in_effect(string serverJson)
    {
        using var world = WithServer(serverJson);
        world.Build();
        world.Step(1.5);

        var mobile = world.Services.MobileAnalytics;
        Assert.Equal(LastFetchStatus.Failure, mobile.LastFetchStatus);
        Assert.Equal(25, mobile.GetLong("int_ad_delay"));
        Assert.True(world.LogContains("fetch failed"));
        // Analytics and messaging start all the same.
        Assert.Equal(TimeSpan.FromMinutes(30), mobile.SessionTimeout);
        Assert.True(world.Services.Attribution.HasPushToken);
    }

    [Fact]
    public void Missing_dependencies_skip_the_defaults_fetch_timeout_and_token_forwarding()
    {
        using var world = WithServer("{\"int_ad_delay\": 45}", dependencies: false);
        world.Build();
        world.Step(2);

        var mobile = world.Services.MobileAnalytics;
        Assert.NotEqual(DependencyStatus.Available, world.Firebase.Dependencies);
        Assert.Equal(LastFetchStatus.None, mobile.LastFetchStatus);
        // The result is 0 and not 25, because without dependencies not even the default was
        // registered.
        Assert.Equal(0, mobile.GetLong("int_ad_delay"));
        Assert.Null(mobile.SessionTimeout);
        Assert.False(world.Services.Attribution.HasPushToken);
        Assert.False(File.Exists(Path.Combine(world.DataDirectory, LocalMobileAnalytics.TokenFileName)));
    }

    [Fact]
    public void A_fetch_task_completes_once_its_result_is_handled_and_a_fresh_cache_answers_at_once()
    {
        using var world = WithServer("{\"int_ad_delay\": 33}");
        world.Build();
        world.Step(1);
        Assert.Equal(33, world.Services.MobileAnalytics.GetLong("int_ad_delay"));

        // Within the hour the cache still holds: no server round trip.
        var again = world.Firebase.FetchDataAsync();
        // Even an answer from the cache is delivered on a later frame, so one step is needed
        // before the task completes.
        Assert.False(again.IsCompleted);
        world.StepFrame();
        Assert.True(again.IsCompleted);
        Assert.Equal(LastFetchStatus.Success, world.Services.MobileAnalytics.LastFetchStatus);
    }

    [Fact]
    public void The_shipped_settings_point_at_a_server_file_inside_the_assets_and_refuse_one_outside()
    {
        var shipped = AnalyticsSettings.Load();
        var root = OrbitArcher.Engine.Resources.AssetsRoot;

        var path = shipped.RemoteConfigServerPath(root);
        Assert.True(File.Exists(path), path);
        Assert.False(string.IsNullOrEmpty(shipped.attributionAppTokenAndroid));

        var outside = AnalyticsSettings.Parse("{\"remoteConfigServerFile\": \"../../etc/passwd\"}");
        // The parent steps climb out of the assets root, so the path comes back empty; unreadable
        // settings end the same way, without an exception.
        Assert.Equal("", outside.RemoteConfigServerPath(root));
        Assert.Equal("", AnalyticsSettings.Parse("{ broken").RemoteConfigServerPath(root));
    }
}
