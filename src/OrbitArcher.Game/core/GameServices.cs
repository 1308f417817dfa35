using OrbitArcher.Services;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Attribution;
using OrbitArcher.Services.Haptics;
using OrbitArcher.Services.Social;

namespace OrbitArcher.Game.core;

/// <summary>
/// The outside services the game talks to. Start-up points these at the local stand-ins; tests may put
/// doubles in their place. <see cref="Local"/> is set when the local stand-ins run (the game draws their ads).
/// </summary>
public static class GameServices
{
    public static IAdMediationSdk Ads;
    public static IGameAnalyticsSdk GameAnalytics;
    public static IMobileAnalyticsSdk MobileAnalytics;
    public static IAttributionSdk Attribution;
    public static ISocialSdk Social;
    public static IHaptics Haptics = NullHaptics.Instance;
    public static LocalServices Local;

    public static void Use(LocalServices services)
    {
        Local = services;
        Ads = services.Ads;
        GameAnalytics = services.GameAnalytics;
        MobileAnalytics = services.MobileAnalytics;
        Attribution = services.Attribution;
        Social = services.Social;
        Haptics = services.Haptics ?? NullHaptics.Instance;
    }

    /// <summary>Advances the timed stand-ins; the services ticker calls this once per frame.</summary>
    public static void Tick(double nowSeconds) => Local?.Tick(nowSeconds);
}
