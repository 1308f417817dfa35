namespace OrbitArcher.Services.Attribution;

/// <summary>The attribution service: started once with a configuration, told the device's push token.</summary>
public interface IAttributionSdk
{
    /// <summary>Starts the service; a second start in the same run is ignored.</summary>
    void Start(AttributionConfig config);

    /// <summary>The device's push token; one that arrives before the start is kept and used at the start.</summary>
    void SetPushToken(string token);
}
