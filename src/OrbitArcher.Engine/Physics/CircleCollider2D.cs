namespace OrbitArcher.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> (local units, scaled by the object's largest scale axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override float LocalRadius => radius;

    internal override float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}
