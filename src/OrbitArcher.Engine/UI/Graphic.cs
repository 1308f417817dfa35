namespace OrbitArcher.Engine.UI;

/// <summary>
/// Something the UI draws inside its object's rectangle. <see cref="raycastTarget"/> makes it catch
/// presses (and so block what lies beneath it); a disabled graphic is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The button that tints this graphic while pressed or not interactable, if any.</summary>
    internal Button? tintedBy;

    public RectTransform? rectTransform => transform as RectTransform;
}
