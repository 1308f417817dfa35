using System.Numerics;

namespace OrbitArcher.Engine.Physics;

/// <summary>
/// A 2D collider. Overlaps are reported once per new overlap: to trigger areas as
/// <c>OnTriggerEnter2D</c>, between two solid colliders as <c>OnCollisionEnter2D</c>, on both objects.
/// The game moves objects by setting positions; the contact step sweeps from last frame's position,
/// so a fast mover never passes through a collider between frames.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;
    internal readonly int colliderId = ++nextId;
    internal int slot;
    internal int index; // place in the contact step's list, the order contacts are reported in
    internal Vector2 previousCenter;
    internal bool hasPrevious;
    // The collider's place under its parent at the last contact step: unchanged means it moved with the parent.
    internal Transform? restParent;
    internal Vector3 restPosition, restRotation, restScale, restLossyScale;
    internal Vector2 restOffset, restLocal; // restLocal: the centre in the parent's space
    internal float restRadius, restWorldRadius;
    // While it rests in its parent's group: the group, its place among the members, the step it joined in.
    internal RestGroup? group;
    internal int memberIndex, joinedStep;
    internal Collider2D? nextOnObject; // the next collider on the same object (Transform.firstCollider)

    private Vector2 offsetField;

    public bool isTrigger;

    public Vector2 offset
    {
        get => offsetField;
        set { offsetField = value; Physics2D.Changed(this); }
    }

    internal override void OnAttached() => Physics2D.Register(this);
    internal override void OnDetached() => Physics2D.Unregister(this);
    internal override void OnEnabledSet() => Physics2D.Changed(this);

    // An object waiting to wake with its scene (built behind the current one) takes no part in contacts yet.
    internal bool Participates => enabled && !destroyed && !gameObject.inBuild && gameObject.activeInHierarchy;

    /// <summary>The collider's centre in world space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    internal abstract float WorldRadius { get; }

    /// <summary>The radius before the object's scale.</summary>
    internal abstract float LocalRadius { get; }

}
