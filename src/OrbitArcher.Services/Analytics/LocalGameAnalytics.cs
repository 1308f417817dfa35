using System.Runtime.CompilerServices;
using OrbitArcher.Engine;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Analytics;

/// <summary>
/// The game-analytics service, recording to the local event store. Until <see cref="Initialize"/>
/// (the game calls it on consent) every event is dropped, so nothing is kept before consent.
/// Custom dimensions accept only their configured values, and every later event carries them.
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalyticsSdk
{
    private readonly LocalEventStore store;
    private readonly IAdMediationSdk? adNetwork;
    private readonly string[][] allowed = new string[3][];
    private readonly string[] dimensions = new string[3];
    private static readonly string[] DimensionKeys = { "custom_01", "custom_02", "custom_03" };
    private bool impressionsSubscribed;
    // Every event's parameters are gathered in this one list (events come on the main thread and are written
    // before the call returns), so an event during play makes no garbage of its own.
    private readonly List<KeyValuePair<string, object>> row = new(8);

    private List<KeyValuePair<string, object>> NewRow()
    {
        row.Clear();
        return row;
    }

    /// <param name="adNetwork">The ad network whose impressions <see cref="SubscribeAdImpressions"/> listens to; may be null.</param>
    public LocalGameAnalytics(LocalEventStore store, IAdMediationSdk? adNetwork = null)
    {
        this.store = store;
        this.adNetwork = adNetwork;
    }

    public bool IsInitialized { get; private set; }

    public string CustomDimension01 => dimensions[0];

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Record(EventNames.KindLifecycle, "initialize", null);
    }

    public void SubscribeAdImpressions()
    {
        if (impressionsSubscribed || adNetwork == null) return;
        impressionsSubscribed = true;
        adNetwork.BannerRevenuePaid += OnImpression;
        adNetwork.InterstitialRevenuePaid += OnImpression;
        adNetwork.RewardedAdRevenuePaid += OnImpression;
    }

    public void AddProgressionEvent(GAProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null)
    {
        if (string.IsNullOrEmpty(progression01) || status == GAProgressionStatus.Undefined)
        {
            Log.Debug("Game analytics: a progression event needs a status and a first progression name; dropped.");
            return;
        }
        var p = NewRow();
        p.Add(new(EventNames.Progression01, progression01));
        if (progression02 != null) p.Add(new(EventNames.Progression02, progression02));
        if (progression03 != null) p.Add(new(EventNames.Progression03, progression03));
        if (score.HasValue) p.Add(new("score", BoxedValues.Of(score.Value)));
        Record(EventNames.KindProgression, SnakeNames<GAProgressionStatus>.Of(status), p);
    }

    public void AddDesignEvent(string eventId, float? value = null)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            Log.Debug("Game analytics: a design event needs an identifier; dropped.");
            return;
        }
        var p = NewRow();
        if (value.HasValue) p.Add(new("value", BoxedValues.Of(value.Value)));
        Record(EventNames.KindDesign, eventId, p);
    }

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement) =>
        AdEvent(action, adType, adSdkName, adPlacement, null);

    public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason) =>
        AdEvent(action, adType, adSdkName, adPlacement, noAdReason);

    public void ConfigureAvailableCustomDimensions01(params string[] values) => allowed[0] = values ?? Array.Empty<string>();
    public void ConfigureAvailableCustomDimensions02(params string[] values) => allowed[1] = values ?? Array.Empty<string>();
    public void ConfigureAvailableCustomDimensions03(params string[] values) => allowed[2] = values ?? Array.Empty<string>();

    public bool SetCustomDimension01(string value) => SetDimension(0, value);
    public bool SetCustomDimension02(string value) => SetDimension(1, value);
    public bool SetCustomDimension03(string value) => SetDimension(2, value);

    private bool SetDimension(int index, string value)
    {
        var list = allowed[index];
        if (value == null || list == null || Array.IndexOf(list, value) < 0)
        {
            Log.Warning($"Game analytics: custom dimension 0{index + 1} value is not in its allowed list; ignored.");
            return false;
        }
        dimensions[index] = value;
        var p = NewRow();
        p.Add(new("value", value));
        Record(EventNames.KindDimension, DimensionKeys[index], p);
        return true;
    }

    private void AdEvent(GAAdAction action, GAAdType adType, string sdk, string placement, GAAdError? reason)
    {
        if (action == GAAdAction.Undefined || adType == GAAdType.Undefined)
        {
            Log.Debug("Game analytics: an ad event needs an action and an ad type; dropped.");
            return;
        }
        var p = NewRow();
        p.Add(new(EventNames.AdType, SnakeNames<GAAdType>.Of(adType)));
        p.Add(new("ad_sdk_name", sdk ?? ""));
        p.Add(new("placement", placement ?? ""));
        if (reason.HasValue) p.Add(new("reason", SnakeNames<GAAdError>.Of(reason.Value)));
        Record(EventNames.KindAd, SnakeNames<GAAdAction>.Of(action), p);
    }

    private void OnImpression(string adUnitId, AdImpression impression)
    {
        var p = NewRow();
        p.Add(new("placement", adUnitId ?? ""));
        p.Add(new("network", impression.NetworkName ?? ""));
        p.Add(new("revenue", impression.Revenue));
        Record(EventNames.KindImpression, SnakeNames<AdFormat>.Of(impression.Format), p);
    }

    private void Record(string kind, string name, List<KeyValuePair<string, object>>? parameters)
    {
        if (!IsInitialized) return;
        parameters ??= NewRow();
        if (kind != EventNames.KindDimension)
            for (int i = 0; i < 3; i++)
                if (dimensions[i] != null) parameters.Add(new(DimensionKeys[i], dimensions[i]));
        store?.Record(EventNames.GameAnalytics, kind, name, parameters);
    }

    /// <summary>
    /// Each value's event name, worked out once: an offline player's ad retries report an event every
    /// second or so during play, and each would otherwise build its names afresh. Kept by the value's number, not
    /// in a dictionary keyed by the enum: that is library code compiled for each enum the first time it is used,
    /// and the first ad events all came in the frame the consent window opens (some 30 methods, up to 5 ms).
    /// </summary>
    private static class SnakeNames<T> where T : struct, Enum
    {
        private static string?[] names = new string?[8];

        public static string Of(T value)
        {
            // These enums are ints from 0 up; any other value is named afresh each time.
            int i = Unsafe.SizeOf<T>() == sizeof(int) ? Unsafe.As<T, int>(ref value) : -1;
            if (i < 0 || i > MaxKeptValue) return Snake(value.ToString());
            if (i >= names.Length) Array.Resize(ref names, i + 8);
            return names[i] ??= Snake(value.ToString());
        }

        private const int MaxKeptValue = 255;
    }

    /// <summary>"RewardedVideo" → "rewarded_video".</summary>
    internal static string Snake(string pascal)
    {
        var sb = new System.Text.StringBuilder(pascal.Length + 4);
        for (int i = 0; i < pascal.Length; i++)
        {
            char c = pascal[i];
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
