using System.Numerics;

namespace OrbitArcher.Engine.Tests.Physics;

/// <summary>Moves its object at a constant velocity (world units per second), as the game moves its arrows.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 velocity;

    protected override void Update() => transform.position += velocity * Time.deltaTime;
}
