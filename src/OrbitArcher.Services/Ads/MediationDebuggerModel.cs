namespace OrbitArcher.Services.Ads;

/// <summary>
/// What the mediation debugger panel shows: whether it is open, the network's state and its ad units.
/// The account key appears only masked.
/// </summary>
public sealed class MediationDebuggerModel
{
    internal readonly List<AdUnitStatus> units = new();

    public bool IsOpen { get; internal set; }
    public bool SdkInitialized { get; internal set; }
    public ConsentState ConsentState { get; internal set; }
    public bool? HasUserConsent { get; internal set; }

    /// <summary>The account key with all but its last four characters hidden, e.g. "••••••••1a2b".</summary>
    public string MaskedSdkKey { get; internal set; } = "";

    public IReadOnlyList<AdUnitStatus> AdUnits => units;

    /// <summary>The panel's close button.</summary>
    public void Close() => IsOpen = false;

    /// <summary>Hides all but the last four characters; a short key is hidden entirely.</summary>
    public static string Mask(string key)
    {
        const string dots = "••••••••";
        if (string.IsNullOrEmpty(key)) return "";
        return key.Length <= 8 ? dots : dots + key.Substring(key.Length - 4);
    }
}
