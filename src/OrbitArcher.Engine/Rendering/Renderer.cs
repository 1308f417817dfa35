namespace OrbitArcher.Engine.Rendering;

/// <summary>
/// Something drawn in the world under the camera. Drawn in order of <see cref="sortingOrder"/>,
/// then in the order the renderers were created.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly List<Renderer> all = new(128);
    private static int nextSerial;
    internal int serial;

    public int sortingOrder;

    /// <summary>Every renderer that exists (the host filters out the inactive and disabled ones).</summary>
    public static IReadOnlyList<Renderer> All => all;

    public bool IsVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnAttached()
    {
        serial = ++nextSerial;
        all.Add(this);
    }

    internal override void OnDetached() => all.Remove(this);
}
