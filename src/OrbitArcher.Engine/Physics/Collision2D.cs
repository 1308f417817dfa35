namespace OrbitArcher.Engine.Physics;

/// <summary>What a solid contact tells each side: the other collider and its object.</summary>
public sealed class Collision2D
{
    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public GameObject gameObject => collider.gameObject;

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }
}
