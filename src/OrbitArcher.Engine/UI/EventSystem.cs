using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Routes the pointer to the UI. A press goes to the top-most raycast target under it (later siblings
/// over earlier ones, higher canvas sorting order over lower) and from there to the first button or
/// input field above that graphic; a click fires when the pointer comes up over the same control, even
/// if down and up fall in one frame. A press that moves more than <see cref="dragThreshold"/> pixels over
/// a scroll view drags it instead, and then clicks nothing. The wheel scrolls the scroll view under the
/// pointer. While this component is disabled every press is refused (the input gate switches it off).
/// The UI takes nothing away from play: touches stay visible to the game whatever the UI did with them.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<UIDrawItem> hits = new(256);

    /// <summary>The event system of the scene (the last one woken).</summary>
    public static EventSystem? current { get; private set; }

    /// <summary>Window pixels a press must travel before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    private bool pointerHeld;
    private Vector2 pressPosition, lastPosition;
    private Behaviour? pressTarget;     // the button or input field the press went down on (null if it refused)
    private ScrollRect? dragTarget;     // the scroll view the press could drag
    private bool dragging;
    private InputField? focused;

    /// <summary>The control the current press went down on, if it accepted the press.</summary>
    public Behaviour? pressedControl => pressTarget;

    /// <summary>The input field that typing goes into, if any.</summary>
    public InputField? focusedField => focused;

    protected override void Awake() => current = this;
    protected override void OnEnable() => current = this;

    protected override void OnDisable() => CancelPress();

    internal override void OnDetached()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        if (current != this) return;
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            // A click handler may switch the event system off (the input gate does); later events are then refused.
            if (!isActiveAndEnabled) return;
            var e = events[i];
            switch (e.kind)
            {
                case PointerEventKind.Down: PointerDown(e.position); break;
                case PointerEventKind.Move: PointerMove(e.position); break;
                case PointerEventKind.Up: PointerMove(e.position); PointerUp(e.position); break;
            }
        }
        var wheel = Input.mouseScrollDelta;
        if (wheel != 0 && isActiveAndEnabled)
        {
            var hit = Raycast(Input.mousePosition);
            var sr = hit != null ? FindScrollRect(hit.transform) : null;
            sr?.Scroll(wheel);
        }
    }

    // ---- queries ----

    /// <summary>The top-most graphic that catches presses at this window position, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition)
    {
        hits.Clear();
        var canvases = Canvas.SortedRootCanvases();
        for (int i = 0; i < canvases.Count; i++) UILayout.Walk(canvases[i], hits, forHitTest: true);
        int top = TopHitIndex(hits, screenPosition);
        return top >= 0 ? hits[top].graphic : null;
    }

    /// <summary>The index of the top-most walked item that catches a press at this window position, or -1.</summary>
    internal static int TopHitIndex(List<UIDrawItem> items, Vector2 screenPosition)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var h = items[i];
            if (!h.raycast || !h.hitRect.Contains(screenPosition)) continue;
            if (h.clipped && !h.clip.Contains(screenPosition)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>Whether a UI graphic that catches presses lies at this window position.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>Whether the pointer is over a UI graphic that catches presses.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI(Input.mousePosition);

    // ---- press handling ----

    private void PointerDown(Vector2 pos)
    {
        CancelPress();
        pointerHeld = true;
        pressPosition = lastPosition = pos;
        var hit = Raycast(pos);
        var control = hit != null ? FindControl(hit.transform) : null;
        dragTarget = hit != null ? FindScrollRect(hit.transform) : null;
        if (focused != null && !ReferenceEquals(control, focused)) focused.DeactivateInputField();
        if (control != null && IsControlInteractable(control))
        {
            pressTarget = control;
            if (control is Button b) b.isPressed = true;
        }
    }

    private void PointerMove(Vector2 pos)
    {
        if (!pointerHeld) return;
        if (!dragging && dragTarget != null && Vector2.Distance(pos, pressPosition) >= dragThreshold
            && dragTarget.isActiveAndEnabled && (dragTarget.vertical || dragTarget.horizontal))
        {
            // The press becomes a drag: the control under it will not be clicked.
            ReleasePressed();
            dragging = true;
            dragTarget.BeginDrag();
            lastPosition = pressPosition;
        }
        if (dragging && dragTarget != null)
        {
            if (!dragTarget.isActiveAndEnabled) { dragging = false; dragTarget = null; }
            else dragTarget.Drag(pos - lastPosition);
        }
        lastPosition = pos;
    }

    private void PointerUp(Vector2 pos)
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        if (dragging)
        {
            dragging = false;
            dragTarget?.EndDrag();
            dragTarget = null;
            return;
        }
        dragTarget = null;
        var target = pressTarget;
        ReleasePressed();
        if (target == null) return;
        var hit = Raycast(pos);
        var control = hit != null ? FindControl(hit.transform) : null;
        if (!ReferenceEquals(control, target) || !IsControlInteractable(target)) return;
        if (target is Button button) button.onClick.Invoke();
        else if (target is InputField field) field.ActivateInputField();
    }

    private void ReleasePressed()
    {
        if (pressTarget is Button b) b.isPressed = false;
        pressTarget = null;
    }

    private void CancelPress()
    {
        ReleasePressed();
        if (dragging) dragTarget?.EndDrag();
        dragging = false;
        dragTarget = null;
        pointerHeld = false;
    }

    internal void SetFocus(InputField field)
    {
        if (focused != null && focused != field) focused.DeactivateInputField();
        focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    private static bool IsControlInteractable(Behaviour control) => control switch
    {
        Button b => b.IsInteractable(),
        InputField f => f.IsInteractable(),
        _ => false,
    };

    /// <summary>The first enabled button or input field from this object up.</summary>
    internal static Behaviour? FindControl(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].destroyed) continue;
                if (comps[i] is Button b && b.enabled) return b;
                if (comps[i] is InputField f && f.enabled) return f;
            }
        }
        return null;
    }

    /// <summary>The first enabled scroll view from this object up.</summary>
    private static ScrollRect? FindScrollRect(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<ScrollRect>();
            if (sr != null && sr.enabled) return sr;
        }
        return null;
    }
}
