/*
 * Drives a simulated ad network through start, load and show on a hand-moved clock, then counts
 * the impression rows in the store's file. The analytics object hears the network only through
 * SubscribeAdImpressions, so no call gives no row and repeated calls must not multiply them.
 */
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

/// <summary>Ad impressions reach the game-analytics store once each, however often the game asks to hear them.</summary>
[Collection("Log")]
public class GameAnalyticsImpressionTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]   // the game asks again at every consent announcement
    public void Each_impression_is_recorded_once_whatever_the_number_of_subscriptions(int subscriptions, int rows)
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        // Certain fill, no display failure and no jitter make the outcome fixed; both 0.1 s delays
        // fit within the runs below.
        var net = new LocalAdNetwork(new AdNetworkBehaviour
        {
            StartDelaySeconds = 0.1, LoadLatencySeconds = 0.1, LoadLatencyJitterSeconds = 0, FillRate = 1,
            DisplayFailureRate = 0, BannerRefreshSeconds = 0, Seed = 5,
        });
        var ga = new LocalGameAnalytics(store, net);
        ga.Initialize();
        for (var i = 0; i < subscriptions; i++) ga.SubscribeAdImpressions();

        double now = 0;
        void Run(double seconds)
        {
            // Ticks in frames of 1/60 s, the last one cut to land on the end. The small tolerance
            // avoids an extra tick caused by rounding.
            for (var end = now + seconds; now < end - 1e-9;) net.Tick(now = Math.Min(end, now + 1 / 60.0));
        }
        net.SetSdkKey("sample-sdk-key-7f3e1a2b");
        net.InitializeSdk();
        Run(0.2);
        net.LoadInterstitial("inter-unit");
        Run(0.3);
        Assert.True(net.IsInterstitialReady("inter-unit"));
        net.ShowInterstitial("inter-unit");
        Run(0.1);

        var impressions = LocalEventStore.ReadAll(dir.Path).Where(r => r.Kind == EventNames.KindImpression).ToList();
        Assert.Equal(rows, impressions.Count);
        Assert.All(impressions, r => Assert.Equal("interstitial", r.Name));
    }
}
