/*
 * Tests the local mobile analytics (dependency check, remote values, events, push token) and the
 * attribution service that takes such a token. Time moves only when a test calls Step, which ticks
 * the SDK, so pending tasks and token deliveries finish at known moments without real waiting. The
 * Rig bundles a temporary directory, a store and an SDK, and its Check has to run before the
 * features that depend on availability. The file remote.json in that directory plays the remote
 * server.
 */
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Attribution;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

[Collection("Log")]
public class MobileAnalyticsTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TempDir Dir = new();
        public readonly LocalEventStore Store;
        public readonly LocalMobileAnalytics Sdk;
        public double Now;

        /// <summary>
        /// With null for serverJson the settings still name remote.json but the file does not
        /// exist, which is how a fetch without a server is set up.
        /// </summary>
        public Rig(bool available = true, string serverJson = null)
        {
            var server = Dir.File("remote.json");
            if (serverJson != null) File.WriteAllText(server, serverJson);
            Store = new LocalEventStore(Dir.Path);
            Sdk = new LocalMobileAnalytics(Store, new ServiceSettings
            {
                DataDirectory = Dir.Path, RemoteConfigFile = server, RemoteFetchLatencySeconds = 0.5,
                MobileAnalyticsDependenciesAvailable = available,
            });
        }

        /// <summary>
        /// The check finishes in a tick, not within the call, so the task is tested before and
        /// after a step of 0.02 s. Reading Result then cannot block.
        /// </summary>
        public DependencyStatus Check()
        {
            var task = Sdk.CheckAndFixDependenciesAsync();
            Assert.False(task.IsCompleted);
            Step(0.02);
            Assert.True(task.IsCompleted);
            return task.Result;
        }

        /// <summary>
        /// The SDK receives the absolute time, so the steps are summed up here: 0.02 and then 0.3
        /// gives a tick at 0.32.
        /// </summary>
        public void Step(double seconds)
        {
            Now += seconds;
            Sdk.Tick(Now);
        }

        /// <summary>
        /// The store goes first, because on Windows a directory cannot be deleted while a file in
        /// it is open.
        /// </summary>
        public void Dispose() { Store.Dispose(); Dir.Dispose(); }
    }

    [Fact]
    public void Remote_values_fetch_after_a_latency_and_are_read_only_after_activation()
    {
        using var rig = new Rig(serverJson: """{ "int_ad_delay": 40 }""");
        Assert.Equal(DependencyStatus.Available, rig.Check());
        rig.Sdk.SetDefaultsAsync(new Dictionary<string, object> { ["int_ad_delay"] = 25 });
        var fetch = rig.Sdk.FetchAsync(TimeSpan.FromHours(1));
        Assert.Equal(LastFetchStatus.Pending, rig.Sdk.LastFetchStatus);
        // The latency is 0.5 s: after 0.3 s the fetch is still pending, after 0.6 s it is done.
        rig.Step(0.3);
        Assert.False(fetch.IsCompleted);
        rig.Step(0.3);
        Assert.Equal(LastFetchStatus.Success, fetch.Result);
        Assert.Equal(25, rig.Sdk.GetLong("int_ad_delay")); // fetched, not yet active
        Assert.True(rig.Sdk.ActivateAsync().Result);
        Assert.Equal(40, rig.Sdk.GetLong("int_ad_delay"));
        Assert.False(rig.Sdk.ActivateAsync().Result); // nothing new
        // A key with neither a fetched value nor a default reads as zero and does not throw.
        Assert.Equal(0, rig.Sdk.GetLong("no_such_key"));
    }

    [Theory]
    [InlineData(null)]          // no server file
    [InlineData("{ broken")]    // unreadable
    public void A_failed_fetch_keeps_the_defaults(string serverJson)
    {
        using var rig = new Rig(serverJson: serverJson);
        rig.Check();
        rig.Sdk.SetDefaultsAsync(new Dictionary<string, object> { ["int_ad_delay"] = 25 });
        LastFetchStatus? seen = null;
        // The variable stays null unless the continuation runs, so the check below proves both the
        // call and its status.
        rig.Sdk.FetchAsync(TimeSpan.Zero).Then(s => seen = s);
        rig.Step(0.6);
        Assert.Equal(LastFetchStatus.Failure, seen);
        Assert.Equal(LastFetchStatus.Failure, rig.Sdk.LastFetchStatus);
        // A failed fetch leaves nothing to activate, so the default of 25 remains readable.
        Assert.False(rig.Sdk.ActivateAsync().Result);
        Assert.Equal(25, rig.Sdk.GetLong("int_ad_delay"));
    }

    [Fact]
    public void A_fetch_within_the_cache_expiration_is_answered_from_the_cache()
    {
        using var rig = new Rig(serverJson: """{ "int_ad_delay": 30 }""");
        rig.Check();
        rig.Sdk.FetchAsync(TimeSpan.FromHours(1));
        rig.Step(0.6);
        rig.Sdk.ActivateAsync();
        // The server's value changes after the first fetch, so a 50 would reveal that the server
        // had been asked again.
        File.WriteAllText(rig.Dir.File("remote.json"), """{ "int_ad_delay": 50 }""");

        var cached = rig.Sdk.FetchAsync(TimeSpan.FromHours(1));
        rig.Step(0.02);
        Assert.Equal(LastFetchStatus.Success, cached.Result); // no latency: the server was not asked
        // An answer from the cache brings nothing new to activate, and the value stays at 30.
        Assert.False(rig.Sdk.ActivateAsync().Result);
        Assert.Equal(30, rig.Sdk.GetLong("int_ad_delay"));

        // Makes the last real fetch about 10 s old, which is past the 5 s allowed next but well
        // within the hour allowed before.
        rig.Step(10);
        var fresh = rig.Sdk.FetchAsync(TimeSpan.FromSeconds(5)); // older than 5 s: asks the server
        rig.Step(0.6);
        Assert.Equal(LastFetchStatus.Success, fresh.Result);
        Assert.True(rig.Sdk.ActivateAsync().Result);
        Assert.Equal(50, rig.Sdk.GetLong("int_ad_delay"));
    }

    [Fact]
    public void When_dependencies_are_unavailable_nothing_is_logged_fetched_or_delivered()
    {
        // The server file is present and valid, so the failed fetch below can only come from the
        // missing dependencies.
        using var rig = new Rig(available: false, serverJson: """{ "int_ad_delay": 40 }""");
        Assert.Equal(DependencyStatus.UnavailableMissing, rig.Check());
        rig.Sdk.LogEvent(MobileAnalyticsNames.EventLevelStart, MobileAnalyticsNames.ParameterLevel, 7);
        rig.Sdk.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        var fetch = rig.Sdk.FetchAsync(TimeSpan.Zero);
        string token = null;
        rig.Sdk.TokenReceived += t => token = t;
        // One second is longer than the 0.5 s latency, so a late token or fetch would have shown
        // itself.
        rig.Step(1);
        Assert.Equal(LastFetchStatus.Failure, fetch.Result);
        Assert.Null(token);
        // The timeout set above was ignored, not stored for later.
        Assert.Null(rig.Sdk.SessionTimeout);
        Assert.False(File.Exists(rig.Store.FilePath));
    }

    [Fact]
    public void Events_are_recorded_with_their_parameters_once_available()
    {
        using var rig = new Rig();
        rig.Check();
        rig.Sdk.LogEvent(MobileAnalyticsNames.EventLevelUp,
            new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevel, 7),
            new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevelName, "Level-0007"));
        // The single row also shows that the dependency check records nothing of its own.
        var row = Assert.Single(rig.Store.ReadAll());
        Assert.Equal((EventNames.MobileAnalytics, "level_up", "7", "Level-0007"),
            (row.Service, row.Name, row.Parameter("level"), row.Parameter("level_name")));
    }

    [Fact]
    public void One_push_token_per_install_is_kept_in_the_data_directory()
    {
        using var rig = new Rig();
        rig.Check();
        var got = new List<string>();
        rig.Sdk.TokenReceived += got.Add;
        Assert.Empty(got); // arrives in a later tick
        rig.Step(0.02);
        var token = Assert.Single(got);
        // 64 lowercase hexadecimal digits, which is the length of 32 bytes.
        Assert.Matches("^[0-9a-f]{64}$", token);

        // The next run over the same data directory gets the same token; another install another.
        var again = new LocalMobileAnalytics(rig.Store, new ServiceSettings { DataDirectory = rig.Dir.Path });
        var second = new List<string>();
        again.CheckAndFixDependenciesAsync();
        again.TokenReceived += second.Add;
        // One tick is enough both to finish the check and to deliver the token to a handler that
        // is already subscribed.
        again.Tick(1);
        Assert.Equal(token, Assert.Single(second));
        // A second Rig has its own directory and so counts as another install.
        using var other = new Rig();
        other.Check();
        string otherToken = null;
        other.Sdk.TokenReceived += t => otherToken = t;
        other.Step(0.02);
        Assert.NotEqual(token, otherToken);
    }

    [Fact]
    public void Attribution_starts_once_takes_an_early_push_token_and_keeps_tokens_out_of_logs_and_store()
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        using var log = new LogCapture();
        var attribution = new LocalAttribution(store);
        // Given before Start, the token is held in memory and recorded only once the service
        // starts.
        attribution.SetPushToken("push-token-abcdef");
        Assert.False(File.Exists(store.FilePath)); // nothing before the start
        var config = new AttributionConfig("app-token-123456", AttributionEnvironment.Sandbox, true) { SendInBackground = true };
        attribution.Start(config);
        attribution.Start(config);
        Assert.True(attribution.HasPushTokenEqualTo("push-token-abcdef"));
        var rows = store.ReadAll();
        // The start comes first although the token was set earlier, and the second Start adds no
        // row.
        Assert.Equal(new[] { "lifecycle start", "push_token set" }, rows.Select(r => $"{r.Kind} {r.Name}"));
        Assert.Equal("sandbox", rows[0].Parameter("environment"));
        // Both the app token and the push token contain "token-", so one search finds a leak of
        // either.
        Assert.DoesNotContain(rows, r => r.ParametersJson.Contains("token-"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("token-"));
    }
}
