using OrbitArcher.Engine;

namespace OrbitArcher.Game.core;

/// <summary>Lives across scenes and lets the outside services advance with the frame clock.</summary>
public sealed class ServicesTicker : Behaviour
{
    protected override void Update() => GameServices.Tick(Time.timeAsDouble);
}
