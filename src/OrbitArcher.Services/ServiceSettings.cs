using OrbitArcher.Services.Attribution;

namespace OrbitArcher.Services;

/// <summary>
/// Settings of the local analytics, remote-configuration, messaging and attribution services.
/// The attribution token is a setting, never written into code or logs.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Where the event store and the install's push token live (the player's data directory).</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>The JSON file that stands for the remote-configuration server; absent or unreadable means a failed fetch.</summary>
    public string RemoteConfigFile { get; set; } = "";

    /// <summary>Seconds a remote fetch takes.</summary>
    public double RemoteFetchLatencySeconds { get; set; } = 0.5;

    /// <summary>What the mobile analytics dependency check answers; false lets QA reach the unavailable path.</summary>
    public bool MobileAnalyticsDependenciesAvailable { get; set; } = true;

    public string AttributionAppToken { get; set; } = "";
    public AttributionEnvironment AttributionEnvironment { get; set; } = AttributionEnvironment.Production;

    /// <summary>Reads the settings file; a missing file, bad JSON or a bad value keeps the defaults with one log line.</summary>
    public static ServiceSettings Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return new ServiceSettings();
        return Read(SettingsReader.FromFile(path, $"Service settings {Path.GetFileName(path)}"));
    }

    public static ServiceSettings Parse(string json) => Read(SettingsReader.FromText(json, "Service settings"));

    private static ServiceSettings Read(SettingsReader r)
    {
        var d = new ServiceSettings();
        var s = new ServiceSettings
        {
            DataDirectory = r.Text("dataDirectory", d.DataDirectory),
            RemoteConfigFile = r.Text("remoteConfigFile", d.RemoteConfigFile),
            RemoteFetchLatencySeconds = r.Number("remoteFetchLatencySeconds", d.RemoteFetchLatencySeconds, 0, 600),
            MobileAnalyticsDependenciesAvailable = r.Boolean("mobileAnalyticsDependenciesAvailable", d.MobileAnalyticsDependenciesAvailable),
            AttributionAppToken = r.Text("attributionAppToken", d.AttributionAppToken),
            AttributionEnvironment = r.Choice("attributionEnvironment", d.AttributionEnvironment,
                ("sandbox", AttributionEnvironment.Sandbox), ("production", AttributionEnvironment.Production)),
        };
        r.Finish();
        return s;
    }
}
