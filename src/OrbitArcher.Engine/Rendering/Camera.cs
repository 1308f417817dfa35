namespace OrbitArcher.Engine.Rendering;

/// <summary>
/// An orthographic camera: its object's position is the view centre and <see cref="orthographicSize"/>
/// is half the visible world height. The visible width follows the window's aspect.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> cameras = new();

    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Black;

    /// <summary>The first enabled camera on an active object that is not waiting to wake with its scene.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in cameras) if (c.isActiveAndEnabled && !c.gameObject.inBuild) return c;
            return null;
        }
    }

    internal override void OnAttached() => cameras.Add(this);
    internal override void OnDetached() => cameras.Remove(this);

    /// <summary>World point → window pixel (origin top-left).</summary>
    public System.Numerics.Vector2 WorldToScreenPoint(System.Numerics.Vector3 world)
    {
        float pixelsPerUnit = Screen.height / (2f * orthographicSize);
        var centre = transform.position;
        return new System.Numerics.Vector2(
            Screen.width * 0.5f + (world.X - centre.X) * pixelsPerUnit,
            Screen.height * 0.5f - (world.Y - centre.Y) * pixelsPerUnit);
    }

    /// <summary>Window pixel (origin top-left) → world point.</summary>
    public System.Numerics.Vector3 ScreenToWorldPoint(System.Numerics.Vector2 screen)
    {
        float unitsPerPixel = 2f * orthographicSize / Screen.height;
        var centre = transform.position;
        return new System.Numerics.Vector3(
            centre.X + (screen.X - Screen.width * 0.5f) * unitsPerPixel,
            centre.Y - (screen.Y - Screen.height * 0.5f) * unitsPerPixel, 0);
    }
}
