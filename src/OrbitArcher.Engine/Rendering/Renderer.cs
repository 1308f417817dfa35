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

    // An object still waiting to wake with its scene (built behind the current one) is not drawn yet.
    public bool IsVisible => enabled && !IsDestroyed && !gameObject.inBuild && gameObject.activeInHierarchy;

    internal override void OnAttached()
    {
        serial = ++nextSerial;
        all.Add(this);
    }

    internal override void OnDetached() => all.Remove(this);
}
