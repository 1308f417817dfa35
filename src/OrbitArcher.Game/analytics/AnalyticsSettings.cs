using System.Text.Json;
using OrbitArcher.Engine;
using OrbitArcher.Services;
using OrbitArcher.Services.Attribution;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// The analytics side's shipped settings (assets/settings/analytics.json): the attribution service's app tokens
/// and environment, and the file that stands for the remote-configuration server. A QA services settings file
/// that names its own token or server file wins over these. Tokens are secrets: nothing here logs them.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string ResourcePath = "settings/analytics";

    public string attributionAppTokenAndroid = "";
    public string attributionAppTokenIOS = "";
    public string attributionEnvironment = "production";

    /// <summary>Path of the remote-configuration server file, inside the assets folder.</summary>
    public string remoteConfigServerFile = "";

    public AttributionEnvironment Environment =>
        string.Equals(attributionEnvironment?.Trim(), "sandbox", StringComparison.OrdinalIgnoreCase)
            ? AttributionEnvironment.Sandbox
            : AttributionEnvironment.Production;

    public static AnalyticsSettings Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Log.Warning($"Analytics settings '{ResourcePath}' are missing; attribution has no token and remote config no server.");
            return new AnalyticsSettings();
        }
        return Parse(asset.text);
    }

    public static AnalyticsSettings Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json ?? "", AnalyticsSettingsJson.Default.AnalyticsSettings)
                   ?? new AnalyticsSettings();
        }
        catch (JsonException)
        {
            // The text may hold tokens, so the parser's message (which can quote it) is not repeated.
            Log.Warning("Analytics settings are not valid JSON; attribution has no token and remote config no server.");
            return new AnalyticsSettings();
        }
    }

    /// <summary>
    /// The remote-configuration server file as a full path inside the assets folder, or "" when unset or when
    /// it would lead outside the assets folder.
    /// </summary>
    public string RemoteConfigServerPath(string assetsRoot)
    {
        if (string.IsNullOrWhiteSpace(remoteConfigServerFile) || string.IsNullOrEmpty(assetsRoot)) return "";
        var root = Path.GetFullPath(assetsRoot);
        string full;
        try { full = Path.GetFullPath(Path.Combine(root, remoteConfigServerFile)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return ""; }
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : "";
    }

    /// <summary>Points the local services at the shipped server file unless their own settings name one.</summary>
    public void ApplyTo(ServiceSettings services, string assetsRoot)
    {
        if (services == null) return;
        if (string.IsNullOrEmpty(services.RemoteConfigFile)) services.RemoteConfigFile = RemoteConfigServerPath(assetsRoot);
    }
}
