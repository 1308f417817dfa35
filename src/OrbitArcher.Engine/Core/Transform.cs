using System.Numerics;
using OrbitArcher.Engine.Physics;

namespace OrbitArcher.Engine;

public enum Space { World, Self }

/// <summary>
/// An object's place in the hierarchy and its pose: local position, Euler rotation (degrees; the 2D
/// game turns about z, anticlockwise positive) and scale. World values are composed up the parent chain.
/// The local values are set through properties so that a change reaches the contact step at once: colliders
/// at rest under a parent cost it nothing until one of them is moved.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parentField;

    private Vector3 localPositionField;
    private Vector3 localEulerAnglesField;
    private Vector3 localScaleField = Vector3.One;

    // The colliders on this object, so a change of pose can tell the contact step (see Physics2D.Changed).
    internal Collider2D? firstCollider;

    public Vector3 localPosition
    {
        get => localPositionField;
        set { localPositionField = value; if (firstCollider != null) Physics2D.Changed(this); }
    }

    public Vector3 localEulerAngles
    {
        get => localEulerAnglesField;
        set { localEulerAnglesField = value; if (firstCollider != null) Physics2D.Changed(this); }
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set { localScaleField = value; if (firstCollider != null) Physics2D.Changed(this); }
    }

    public Transform? parent => parentField;
    public int childCount => children.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> children, so a parent that takes them one at a time in play (the target
    /// its stuck arrows) grows its list beforehand instead of in the frame that one more arrives than ever before.
    /// </summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get { var t = this; while (t.parentField != null) t = t.parentField; return t; }
    }

    // ---- world pose ----

    /// <summary>World rotation about z, in degrees.</summary>
    public float worldRotationZ
    {
        get { float r = 0; for (var t = this; t != null; t = t.parentField) r += t.localEulerAnglesField.Z; return r; }
    }

    public Vector3 eulerAngles
    {
        get => new(localEulerAngles.X, localEulerAngles.Y, worldRotationZ);
        set
        {
            var parentRot = parentField?.worldRotationZ ?? 0f;
            localEulerAngles = new Vector3(value.X, value.Y, value.Z - parentRot);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var t = this; t != null; t = t.parentField) s *= t.localScaleField;
            return s;
        }
    }

    public Vector3 position
    {
        get => parentField == null ? localPosition : parentField.TransformPoint(localPosition);
        set => localPosition = parentField == null ? value : parentField.InverseTransformPoint(value);
    }

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 up
    {
        get
        {
            var rad = worldRotationZ * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0);
        }
    }

    public Vector3 right
    {
        get
        {
            var rad = worldRotationZ * (MathF.PI / 180f);
            return new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0);
        }
    }

    /// <summary>Local point → world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.parentField)
        {
            p *= t.localScaleField;
            p = RotateZ(p, t.localEulerAnglesField.Z);
            p += t.localPositionField;
        }
        return p;
    }

    /// <summary>World point → local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parentField == null ? world : parentField.InverseTransformPoint(world);
        p -= localPosition;
        p = RotateZ(p, -localEulerAngles.Z);
        p = new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
        return p;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector3 RotateZ(Vector3 p, float degrees)
    {
        if (degrees == 0) return p;
        var rad = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(rad);
        var s = MathF.Sin(rad);
        return new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
    }

    /// <summary>Moves by <paramref name="delta"/>, along the object's own axes by default.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) delta = RotateZ(delta, worldRotationZ);
        position += delta;
    }

    /// <summary>Turns about the object's own z axis by the given degrees.</summary>
    public void Rotate(float degreesZ) => localEulerAngles = localEulerAnglesField with { Z = localEulerAnglesField.Z + degreesZ };

    public void SetLocalPositionAndRotation(Vector3 pos, Vector3 euler) { localPosition = pos; localEulerAngles = euler; }

    // ---- hierarchy ----

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local values are kept. Active-state changes fire OnEnable/OnDisable.
    /// </summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        var wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = default, worldScale = default; float worldRot = 0;
        if (worldPositionStays) { worldPos = position; worldRot = worldRotationZ; worldScale = lossyScale; }

        if (parentField != null) parentField.children.Remove(this);
        else gameObject.scene?.roots.Remove(this);

        if (newParent != null)
        {
            newParent.AddChildInternal(this);
            SceneManager.SetSceneRecursive(gameObject, newParent.gameObject.scene);
        }
        else
        {
            parentField = null;
            gameObject.scene?.roots.Add(this);
            if (firstCollider != null) Physics2D.Changed(this);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            if (parentScale.X == 0 || parentScale.Y == 0) localScale = Vector3.One;
            eulerAngles = new Vector3(localEulerAngles.X, localEulerAngles.Y, worldRot);
            position = worldPos;
        }

        var nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive) Runtime.ActivateHierarchy(gameObject);
            else Runtime.DeactivateHierarchy(gameObject);
        }
        OnHierarchyChanged();
    }

    internal void AddChildInternal(Transform child)
    {
        child.parentField = this;
        children.Add(child);
        if (child.firstCollider != null) Physics2D.Changed(child);
    }

    internal void DetachForDestroy()
    {
        if (parentField != null) parentField.children.Remove(this);
        else gameObject.scene?.roots.Remove(this);
        parentField = null;
    }

    public int GetSiblingIndex() => parentField != null ? parentField.children.IndexOf(this) : gameObject.scene?.roots.IndexOf(this) ?? 0;

    /// <summary>Moves to the last place among its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        var list = parentField != null ? parentField.children : gameObject.scene?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Add(this);
        OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = parentField != null ? parentField.children : gameObject.scene?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnHierarchyChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentField) if (t == other) return true;
        return false;
    }

    /// <summary>Lets layout-driven subclasses know that their place or siblings changed.</summary>
    protected virtual void OnHierarchyChanged() { }
}
