namespace OrbitArcher.Services.Attribution;

/// <summary>
/// How the attribution service is started. The app token is a secret: it is never logged,
/// and <see cref="ToString"/> shows it masked.
/// </summary>
public sealed class AttributionConfig
{
    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    /// <summary>Allows <see cref="AttributionLogLevel.Suppress"/> to silence the service completely.</summary>
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public override string ToString() =>
        $"AttributionConfig(token {Ads.MediationDebuggerModel.Mask(AppToken)}, {Environment}, log {LogLevel}, background {SendInBackground})";
}
