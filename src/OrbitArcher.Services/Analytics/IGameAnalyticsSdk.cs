namespace OrbitArcher.Services.Analytics;

/// <summary>
/// The game-analytics service: progression, design and ad events and three custom dimensions.
/// Nothing is recorded until <see cref="Initialize"/> has been called (the game calls it on consent).
/// </summary>
public interface IGameAnalyticsSdk
{
    void Initialize();

    bool IsInitialized { get; }

    /// <summary>Starts recording the revenue the ad network reports for each shown ad.</summary>
    void SubscribeAdImpressions();

    /// <summary>A progression event: up to three progression names (e.g. "Level", "0007") and an optional score.</summary>
    void AddProgressionEvent(GAProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null);

    /// <summary>A design event: an identifier of up to five ':'-separated parts and an optional value.</summary>
    void AddDesignEvent(string eventId, float? value = null);

    /// <summary>An ad event; the placement is the ad unit id.</summary>
    void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement);

    /// <summary>An ad failure event with its reason.</summary>
    void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason);

    /// <summary>The values custom dimension 01 accepts; set before <see cref="Initialize"/>, as the service's own settings are.</summary>
    void ConfigureAvailableCustomDimensions01(params string[] values);
    void ConfigureAvailableCustomDimensions02(params string[] values);
    void ConfigureAvailableCustomDimensions03(params string[] values);

    /// <summary>Sets dimension 01; a value outside the configured list is refused (false) and the dimension keeps its value.</summary>
    bool SetCustomDimension01(string value);
    bool SetCustomDimension02(string value);
    bool SetCustomDimension03(string value);
}
