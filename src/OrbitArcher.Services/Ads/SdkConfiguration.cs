namespace OrbitArcher.Services.Ads;

/// <summary>
/// What the ad network reports when it has started. One object is handed to every
/// start-up handler in subscription order, so a handler may overwrite the consent state for the next.
/// </summary>
public sealed class SdkConfiguration
{
    public ConsentState ConsentState { get; set; }

    public SdkConfiguration(ConsentState consentState) { ConsentState = consentState; }
}
