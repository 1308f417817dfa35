using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// The root of a UI tree. Its object's <see cref="RectTransform"/> covers the whole window, sized in
/// canvas units (window size ÷ <see cref="scaleFactor"/>, from a <see cref="CanvasScaler"/> on the same
/// object, else 1). Canvases draw in <see cref="sortingOrder"/> (then creation order); inside one,
/// the hierarchy draws depth-first with later siblings on top. A canvas below another canvas is drawn
/// as part of the outer one and its own sorting order is not used.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> all = new(8);
    private static readonly List<Canvas> sorted = new(8);
    private static int nextSerial;
    internal int serial;
    private CanvasScaler? scaler;

    public int sortingOrder;

    /// <summary>Every canvas that exists (inactive ones too; the draw calls skip them).</summary>
    public static IReadOnlyList<Canvas> All => all;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaler == null || scaler.IsDestroyed || scaler.gameObject != gameObject) scaler = gameObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.enabled) return 1f;
            return scaler.ScaleFor(Screen.width, Screen.height);
        }
    }

    /// <summary>The canvas's size in canvas units (the window divided by the scale).</summary>
    public Vector2 size
    {
        get { var s = scaleFactor; return new Vector2(Screen.width / s, Screen.height / s); }
    }

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Makes a UI object with a canvas and a scaler set to the given reference and match weight.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>
    /// Appends this canvas's visible graphics to <paramref name="into"/> in draw order (first drawn
    /// first). Inactive objects and disabled graphics are left out. Nothing is appended for an inactive
    /// canvas or one inside another canvas.
    /// </summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        if (!isActiveAndEnabled || !isRootCanvas) return;
        UILayout.Walk(this, into, forHitTest: false);
    }

    /// <summary>Clears <paramref name="into"/> and fills it with every active root canvas's graphics, lowest sorting order first.</summary>
    public static void BuildDrawListForAll(List<UIDrawItem> into)
    {
        into.Clear();
        var list = SortedRootCanvases();
        for (int i = 0; i < list.Count; i++) UILayout.Walk(list[i], into, forHitTest: false);
    }

    /// <summary>
    /// Active root canvases, in drawing order, without those waiting to wake with their scene. The list is reused:
    /// read it before the next call.
    /// </summary>
    internal static List<Canvas> SortedRootCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || c.gameObject.inBuild || !c.isRootCanvas || c.transform is not RectTransform) continue;
            // Insertion keeps equal orders in creation order.
            int at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    private static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.serial < b.serial);

    /// <summary>The canvas at the root of <paramref name="t"/>'s UI tree, if any.</summary>
    public static Canvas? RootCanvasOf(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    protected override void Awake()
    {
        if (transform is not RectTransform)
            Log.Error($"Canvas on '{name}' needs a UI object (GameObject.CreateUI); it will not draw.");
    }

    internal override void OnAttached()
    {
        serial = ++nextSerial;
        all.Add(this);
        if (transform is RectTransform rt)
        {
            rt.canvas = this;
            UILayout.PrepareRoot(rt, size);
        }
    }

    internal override void OnDetached()
    {
        all.Remove(this);
        if (transform is RectTransform rt && rt.canvas == this) rt.canvas = null;
    }
}
