namespace OrbitArcher.Services.Social;

/// <summary>The social service: initialised once, then told each app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises; <paramref name="onInitComplete"/> runs during a later tick. <paramref name="onAppVisibilityChanged"/> is told when the app is hidden (false) or shown (true).</summary>
    void Init(Action onInitComplete, Action<bool> onAppVisibilityChanged);

    /// <summary>Reports that the app was activated; ignored until initialised.</summary>
    void ActivateApp();
}
