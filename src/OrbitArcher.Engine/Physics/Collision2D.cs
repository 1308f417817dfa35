namespace OrbitArcher.Engine.Physics;

/// <summary>
/// What a solid contact tells each side: the other collider and its object. The contact step reuses its
/// records from frame to frame (a contact allocates nothing): one is good until the next frame's contacts.
/// </summary>
public sealed class Collision2D
{
    public Collider2D collider { get; private set; }
    public Collider2D otherCollider { get; private set; }
    public GameObject gameObject => collider.gameObject;

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    internal Collision2D Set(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        return this;
    }
}
