using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Social;

/// <summary>
/// The social service: initialisation completes during the next <see cref="Tick"/>, after which app
/// activations are recorded to the local event store.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly LocalEventStore store;
    private bool initialising;
    private readonly List<Action> waitingForInit = new();

    public LocalSocialSdk(LocalEventStore store) { this.store = store; }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onAppVisibilityChanged)
    {
        // The local service never covers the game with a window of its own, so it never calls the visibility handler.
        if (onInitComplete != null) waitingForInit.Add(onInitComplete);
        if (!IsInitialized) initialising = true;
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        store?.Record(EventNames.Social, EventNames.KindLifecycle, "activate_app");
    }

    public void Tick(double nowSeconds)
    {
        if (waitingForInit.Count == 0 && !initialising) return;
        if (initialising)
        {
            initialising = false;
            IsInitialized = true;
            store?.Record(EventNames.Social, EventNames.KindLifecycle, "initialized");
        }
        if (waitingForInit.Count == 0) return;
        var handlers = waitingForInit.ToArray();
        waitingForInit.Clear();
        foreach (var h in handlers) h();
    }
}
