namespace OrbitArcher.Engine.UI;

/// <summary>
/// A control that runs its <see cref="onClick"/> listeners when a press goes down and comes up on it.
/// Its <see cref="targetGraphic"/> (the graphic on its own object unless set) is tinted darker while
/// held and greyed while the button cannot act; otherwise the graphic keeps its own colour.
/// </summary>
public sealed class Button : Behaviour
{
    public ClickEvent onClick = new();
    public bool interactable = true;

    /// <summary>Whether the keyboard and gamepad focus may land on it; off for a control only a pointer should press.</summary>
    public bool navigable = true;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 1f);

    private Graphic? targetGraphicField;

    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed { get; internal set; }

    public Graphic? targetGraphic
    {
        get => targetGraphicField;
        set
        {
            if (targetGraphicField != null && targetGraphicField.tintedBy == this) targetGraphicField.tintedBy = null;
            targetGraphicField = value;
            if (value != null) value.tintedBy = this;
        }
    }

    /// <summary>Whether a click would act now: the flag, the component and every canvas group above allow it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    protected override void Awake()
    {
        if (targetGraphicField == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected override void OnDisable() => isPressed = false;

    internal Color CurrentTint(bool groupsAllow)
    {
        if (!enabled) return Color.White;
        if (!interactable || !groupsAllow) return disabledColor;
        return isPressed ? pressedColor : normalColor;
    }
}
