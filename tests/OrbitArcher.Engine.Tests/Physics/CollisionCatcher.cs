using OrbitArcher.Engine.Physics;

namespace OrbitArcher.Engine.Tests.Physics;

/// <summary>Keeps every solid contact it is told about.</summary>
internal sealed class CollisionCatcher : Behaviour
{
    public List<Collision2D> seen;

    protected override void OnCollisionEnter2D(Collision2D collision) => seen.Add(collision);
}
