using OrbitArcher.Engine;

namespace OrbitArcher.Game.core;

/// <summary>Lives across scenes and lets the outside services advance with the frame clock.</summary>
public sealed class ServicesTicker : Behaviour
{
    protected override void Update() => GameServices.Tick(Time.timeAsDouble);

    // A player who consents and closes the game in the same frame keeps the rows that frame recorded: they may
    // still wait in memory for the event store's file, and the window closes without another frame.
    protected override void OnApplicationQuit() => GameServices.Local?.EventStore.Pump();
}
