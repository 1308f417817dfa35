namespace OrbitArcher.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> (local units, scaled by the object's largest scale axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusField = 0.5f;

    public float radius
    {
        get => radiusField;
        set { radiusField = value; Physics2D.Changed(this); }
    }

    internal override float LocalRadius => radiusField;

    internal override float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radiusField * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
