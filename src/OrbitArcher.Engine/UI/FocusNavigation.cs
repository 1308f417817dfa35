using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the UI. The focus moves between the navigable buttons a click could
/// press right now (shown, interactable, on top where they stand, with the event system on; buttons scrolled
/// out of an uncovered scroll view count too): arrows go to the nearest button in that direction,
/// Next and Previous step through them in reading order (rows top to bottom, left to right in a row)
/// and wrap, Submit runs the focused button's click listeners, as a click would. When a
/// <see cref="MainButton"/> becomes pressable on the front-most screen the focus goes to it; a focused
/// button that can no longer be pressed loses the focus. The focus is only shown once a menu key was
/// pressed (a submit taken as a tap shows it only on a main button), and hidden again when the pointer
/// moves or presses. While the event system is off (the
/// input gate after a press) the focus stays where it is and takes no command. A main button that took the
/// focus by itself only answers Submit once it has stood for <see cref="MainButtonArmSeconds"/>: a player
/// still hammering Space at the level would otherwise press the result or rescue screen that just opened.
/// </summary>
public sealed class FocusNavigation : Behaviour
{
    private struct Candidate
    {
        public Button button;
        public RectF rect;     // window pixels
        public int drawIndex;  // later draws on top
        public bool main;
        public int row;
    }

    private static readonly List<UIDrawItem> items = new(512);
    private static readonly List<Candidate> candidates = new(256);
    private static readonly List<ScrollRect> openScrolls = new(4);
    // Items whose button lies outside their clip, with the button's rectangle, kept from the pass over the
    // buttons in view so the pass over scrolled-out buttons does not find and measure each one again.
    private static readonly List<(int item, Button button, RectF rect)> scrolledOut = new(512);
    // The buttons already collected this pass: a button draws several items, and asking the list each
    // time made a full level grid cost a frame tens of microseconds.
    private static readonly HashSet<Button> collected = new(256, ReferenceEqualityComparer.Instance);
    private static readonly Comparison<Candidate> ByTop = (a, b) => a.rect.center.Y.CompareTo(b.rect.center.Y);
    private static readonly Comparison<Candidate> ByReading = (a, b) =>
        a.row != b.row ? a.row.CompareTo(b.row) : a.rect.center.X.CompareTo(b.rect.center.X);

    /// <summary>The focus navigation of the scene (the last one woken).</summary>
    public static FocusNavigation? current { get; private set; }

    /// <summary>Canvas units kept between a focused button and the edge of its scroll view.</summary>
    public float scrollMargin = 30f;

    /// <summary>How long a main button that took the focus when its screen opened ignores Submit.</summary>
    public const float MainButtonArmSeconds = 0.3f;

    private double mainArmedAt;

    private Button? lastMain;
    private Vector2 lastPointer;
    private bool pointerKnown;

    /// <summary>The focused button, shown or not.</summary>
    public Button? focused { get; private set; }

    /// <summary>A menu key was pressed since the pointer last moved or pressed.</summary>
    public bool keyboardMode { get; private set; }

    /// <summary>Whether a focus look should be drawn now.</summary>
    public bool isFocusShown => keyboardMode && focused != null && !focused.IsDestroyed;

    protected override void Awake() => current = this;
    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        focused = null;
        lastMain = null;
        Input.submitGoesToFocus = false;
    }

    internal override void OnDetached()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        if (current != this) return;
        WatchPointer();
        bool revealing = !keyboardMode && Input.navigationKeyPressed;
        if (Input.navigationKeyPressed) keyboardMode = true;
        if (!keyboardMode)
        {
            Input.submitGoesToFocus = false;
            return;
        }
        var events = EventSystem.current;
        if (events == null || !events.isActiveAndEnabled || events.focusedField != null)
        {
            // The gate is closed or a field takes the keys: hold the focus where it is.
            Input.submitGoesToFocus = focused != null && events != null && events.focusedField == null;
            return;
        }
        Refresh();
        if (revealing)
        {
            // The first key after the mouse only shows where the focus is. A submit that went as a tap
            // (a throw) shows it only on a screen's main button: during play the next throw would
            // otherwise press whichever button came first, the top bar's back button.
            bool moveKey = Input.NavigationCommands.Count > 0;
            if (focused == null && candidates.Count > 0) Focus(lastMain ?? (moveKey ? FirstInReadingOrder() : null));
            Input.submitGoesToFocus = focused != null;
            return;
        }
        var commands = Input.NavigationCommands;
        for (int i = 0; i < commands.Count; i++)
        {
            if (!Apply(commands[i])) break;
        }
        Input.submitGoesToFocus = focused != null;
    }

    /// <summary>The focused button's rectangle in window pixels, when the focus is shown.</summary>
    public bool TryGetFocusRect(out RectF pixels)
    {
        pixels = default;
        return isFocusShown && TryGetPixelRect(focused!.transform as RectTransform, out pixels);
    }

    /// <summary>The buttons the focus can reach now, in reading order (for tests and tools).</summary>
    public static void GetReadingOrder(List<Button> into)
    {
        into.Clear();
        Collect();
        SortReading();
        for (int i = 0; i < candidates.Count; i++) into.Add(candidates[i].button);
    }

    /// <summary>Puts the focus on a button (it must be reachable to stay) and scrolls it into view.</summary>
    public void Focus(Button? button)
    {
        focused = button;
        if (button != null) ScrollIntoView(button);
    }

    // ---- per frame ----

    private void WatchPointer()
    {
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool moved = !pointerKnown || e.position != lastPointer;
            if (e.kind == PointerEventKind.Down || moved) keyboardMode = false;
            lastPointer = e.position;
            pointerKnown = true;
        }
    }

    private void Refresh()
    {
        Collect();
        int focusedAt = IndexOf(focused);
        if (focusedAt < 0) focused = null;
        Button? main = null;
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].main && candidates[i].drawIndex > best) { best = candidates[i].drawIndex; main = candidates[i].button; }
        if (!ReferenceEquals(main, lastMain))
        {
            lastMain = main;
            if (main != null)
            {
                Focus(main);
                mainArmedAt = Time.timeAsDouble + MainButtonArmSeconds;
            }
        }
    }

    /// <summary>Runs one command; false when it pressed a button (the screens may have changed under the rest).</summary>
    private bool Apply(NavigationCommand command)
    {
        if (focused == null)
        {
            // The first key only brings the focus back: onto the main button, else the first in reading order.
            if (command == NavigationCommand.Submit || candidates.Count == 0) return true;
            Focus(lastMain ?? FirstInReadingOrder());
            return true;
        }
        switch (command)
        {
            case NavigationCommand.Submit:
                // A press that comes too soon after the screen opened is swallowed: not a click, not a tap.
                if (ReferenceEquals(focused, lastMain) && Time.timeAsDouble < mainArmedAt) return true;
                if (focused.IsInteractable()) focused.onClick.Invoke();
                return false;
            case NavigationCommand.Next:
            case NavigationCommand.Previous:
                SortReading();
                int at = IndexOf(focused);
                int n = candidates.Count;
                if (at < 0 || n == 0) return true;
                Focus(candidates[(at + (command == NavigationCommand.Next ? 1 : n - 1)) % n].button);
                return true;
            default:
                var next = Neighbour(command);
                if (next != null) Focus(next);
                return true;
        }
    }

    private Button? FirstInReadingOrder()
    {
        SortReading();
        return candidates.Count > 0 ? candidates[0].button : null;
    }

    /// <summary>The nearest reachable button in a direction; off-axis distance counts double.</summary>
    private Button? Neighbour(NavigationCommand direction)
    {
        int at = IndexOf(focused);
        if (at < 0) return null;
        var fromRect = candidates[at].rect;
        var from = fromRect.center;
        // A button a little higher in the same row is not "above": it must lie a quarter of a button on.
        float minAlong = MathF.Max(1f, 0.25f * (direction is NavigationCommand.Up or NavigationCommand.Down ? fromRect.height : fromRect.width));
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == at) continue;
            var d = candidates[i].rect.center - from;
            float along, across;
            switch (direction)
            {
                case NavigationCommand.Up: along = -d.Y; across = d.X; break;
                case NavigationCommand.Down: along = d.Y; across = d.X; break;
                case NavigationCommand.Left: along = -d.X; across = d.Y; break;
                default: along = d.X; across = d.Y; break;
            }
            if (along < minAlong) continue;
            float score = along + 2f * MathF.Abs(across);
            if (score < bestScore) { bestScore = score; best = candidates[i].button; }
        }
        return best;
    }

    private static int IndexOf(Button? button)
    {
        if (button == null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].button, button)) return i;
        return -1;
    }

    // ---- which buttons a click could press ----

    private static void Collect()
    {
        candidates.Clear();
        collected.Clear();
        scrolledOut.Clear();
        openScrolls.Clear();
        items.Clear();
        var canvases = Canvas.SortedRootCanvases();
        for (int i = 0; i < canvases.Count; i++) UILayout.Walk(canvases[i], items, forHitTest: true);
        var events = EventSystem.current;
        if (events == null || !events.isActiveAndEnabled) return;

        // Buttons in view: the top-most graphic at their centre belongs to them.
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.raycast) continue;
            var button = ButtonOf(item.graphic.transform);
            if (button == null || !button.navigable || collected.Contains(button) || !button.IsInteractable()) continue;
            // The walk already measured a button that draws its own graphic: no second climb to the canvas.
            RectF rect;
            if (ReferenceEquals(item.graphic.transform, button.transform)) rect = item.hitRect;
            else if (!TryGetPixelRect((button.transform as RectTransform), out rect)) continue;
            var centre = rect.center;
            if (item.clipped && !item.clip.Contains(centre))
            {
                scrolledOut.Add((i, button, rect));
                continue;
            }
            int top = EventSystem.TopHitIndex(items, centre);
            if (top < 0 || !ReferenceEquals(ButtonOf(items[top].graphic.transform), button)) continue;
            Add(button, rect, top);
            var scroll = ScrollOf(button.transform);
            if (scroll != null && !openScrolls.Contains(scroll)) openScrolls.Add(scroll);
        }
        // Buttons scrolled out of a scroll view that is itself in view: moving onto them scrolls them in.
        for (int k = 0; k < scrolledOut.Count && openScrolls.Count > 0; k++)
        {
            var (i, button, rect) = scrolledOut[k];
            if (collected.Contains(button)) continue;
            var scroll = ScrollOf(button.transform);
            if (scroll == null || !openScrolls.Contains(scroll)) continue;
            Add(button, rect, i);
        }
    }

    private static void Add(Button button, RectF rect, int drawIndex)
    {
        var main = button.gameObject.GetComponent<MainButton>();
        collected.Add(button);
        candidates.Add(new Candidate { button = button, rect = rect, drawIndex = drawIndex, main = main != null && main.enabled });
    }

    /// <summary>Rows by height (centres within half a button of the row's first), then left to right.</summary>
    private static void SortReading()
    {
        candidates.Sort(ByTop);
        int row = -1;
        float rowTop = 0, rowTolerance = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (row < 0 || c.rect.center.Y - rowTop > rowTolerance)
            {
                row++;
                rowTop = c.rect.center.Y;
                rowTolerance = c.rect.height * 0.5f;
            }
            c.row = row;
            candidates[i] = c;
        }
        candidates.Sort(ByReading);
    }

    /// <summary>The button a press here would go to (none when an input field comes first).</summary>
    private static Button? ButtonOf(Transform? t) => EventSystem.FindControl(t) as Button;

    private static ScrollRect? ScrollOf(Transform t)
    {
        for (var up = t.parent; up != null; up = up.parent)
        {
            var sr = up.gameObject.GetComponent<ScrollRect>();
            if (sr != null && sr.content != null) return sr;
        }
        return null;
    }

    private void ScrollIntoView(Button button)
    {
        var scroll = ScrollOf(button.transform);
        var rt = (button.transform as RectTransform);
        if (scroll != null && rt != null) scroll.ScrollToShow(rt, scrollMargin);
    }

    internal static bool TryGetPixelRect(RectTransform? rt, out RectF pixels)
    {
        pixels = default;
        if (rt == null || !UILayout.TryGetFrame(rt, out var frame, out var canvas)) return false;
        float s = canvas.scaleFactor;
        pixels = UILayout.ToPixels(UILayout.CanvasRect(in frame), s, Screen.height / s);
        return true;
    }
}
