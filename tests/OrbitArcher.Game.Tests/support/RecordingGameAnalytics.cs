/*
 * Appends ad and design events to in-memory lists in call order, and AdsSteps.Start installs it
 * before the main scene loads; the class never clears the lists, so counts run over the whole
 * scenario.
 */
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.Tests.support;

/// <summary>A game-analytics service that keeps every ad and design event it is given, from the first one (no consent gate of its own).</summary>
public sealed class RecordingGameAnalytics : IGameAnalyticsSdk
{
    /// <summary>
    /// Reason stays null when the event came through the overload without an error.
    /// </summary>
    public readonly record struct AdEvent(GAAdAction Action, GAAdType Type, string Network, string Placement, GAAdError? Reason);

    public readonly List<AdEvent> AdEvents = new();
    public readonly List<string> DesignEvents = new();

    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;
    public void SubscribeAdImpressions() { }

    /// <summary>
    /// Progression events leave no trace here, so a test cannot assert on them.
    /// </summary>
    public void AddProgressionEvent(GAProgressionStatus status, string progression01, string progression02 = null,
        string progression03 = null, int? score = null)
    { }

    /// <summary>
    /// Keeps only the id: the same event sent with 5 and with no value gives two equal entries.
    /// </summary>
    public void AddDesignEvent(string eventId, float? value = null) => DesignEvents.Add(eventId);

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement) =>
        AdEvents.Add(new AdEvent(action, adType, adSdkName, adPlacement, null));

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason) =>
        AdEvents.Add(new AdEvent(action, adType, adSdkName, adPlacement, noAdReason));

    public void ConfigureAvailableCustomDimensions01(params string[] values) { }
    public void ConfigureAvailableCustomDimensions02(params string[] values) { }
    public void ConfigureAvailableCustomDimensions03(params string[] values) { }
    /// <summary>
    /// Returns true for any string, null included, and stores nothing.
    /// </summary>
    public bool SetCustomDimension01(string value) => true;
    public bool SetCustomDimension02(string value) => true;
    public bool SetCustomDimension03(string value) => true;

    /// <summary>
    /// Ignores network, placement and reason, so two events differing only in reason count as 2.
    /// </summary>
    public int Count(GAAdAction action, GAAdType type) => AdEvents.Count(e => e.Action == action && e.Type == type);
}
