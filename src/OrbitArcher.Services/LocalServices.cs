using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Attribution;
using OrbitArcher.Services.Events;
using OrbitArcher.Services.Haptics;
using OrbitArcher.Services.Social;

namespace OrbitArcher.Services;

/// <summary>
/// All local services made together over one event store, with one <see cref="Tick"/> for the game
/// to call each frame. The game holds the interfaces; tests and the game's drawing reach the
/// local classes through the typed properties.
/// </summary>
public sealed class LocalServices : IDisposable
{
    public LocalEventStore EventStore { get; }
    public LocalAdNetwork Ads { get; }
    public LocalGameAnalytics GameAnalytics { get; }
    public LocalMobileAnalytics MobileAnalytics { get; }
    public LocalAttribution Attribution { get; }
    public LocalSocialSdk Social { get; }
    public IHaptics Haptics { get; set; }
    public ServiceSettings Settings { get; }

    public LocalServices(ServiceSettings settings, AdNetworkBehaviour adBehaviour, IHaptics? haptics = null)
    {
        Settings = settings ?? new ServiceSettings();
        EventStore = new LocalEventStore(Settings.DataDirectory);
        Ads = new LocalAdNetwork(adBehaviour);
        GameAnalytics = new LocalGameAnalytics(EventStore, Ads);
        MobileAnalytics = new LocalMobileAnalytics(EventStore, Settings);
        Attribution = new LocalAttribution(EventStore);
        Social = new LocalSocialSdk(EventStore);
        Haptics = haptics ?? NullHaptics.Instance;
    }

    /// <summary>Advances every timed service to <paramref name="nowSeconds"/> of game time; call once per frame.</summary>
    public void Tick(double nowSeconds)
    {
        Ads.Tick(nowSeconds);
        MobileAnalytics.Tick(nowSeconds);
        Social.Tick(nowSeconds);
        EventStore.Pump();
    }

    public void Dispose() => EventStore.Dispose();
}
