using System.Numerics;

namespace OrbitArcher.Engine;

/// <summary>
/// This frame's input. The host (or a test) feeds events at any time; they take effect at the start of
/// the next frame, in order. A press that goes down and up between two frames is still seen: it shows
/// as a touch that began this frame. Screen positions are window pixels, origin top-left, y down.
/// The pointer (mouse / touch) also drives the UI; a "tap without pointer" (Space, a gamepad button)
/// is a touch for play that presses no button.
/// Menu keys arrive as <see cref="NavigationCommands"/>. A submit press (Space, Enter, a pad's A) goes to
/// the focused button while one holds the focus (<see cref="submitGoesToFocus"/>, kept by the focus
/// navigation) and is a tap without pointer otherwise, decided as the frame begins so play sees the tap
/// in the frame that reads it.
/// </summary>
public static class Input
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal string inputString = "";
        internal float mouseScrollDelta;
        internal readonly List<Queued> queue = new(16);
        internal readonly List<PointerEvent> pointerEvents = new(8);
        internal readonly HashSet<KeyCode> keysHeld = new();
        internal readonly HashSet<KeyCode> keysDown = new();
        internal readonly HashSet<KeyCode> keysUp = new();
        internal readonly System.Text.StringBuilder typed = new();
        internal readonly Touch[] touches = new Touch[2];
        internal Finger pointer, tap;
        internal int touchCountField;
        internal readonly List<NavigationCommand> navigationCommands = new(8);
        internal bool submitHeldAsTap, submitGoesToFocus, navigationKeyPressed;
    }

    internal enum Kind { PointerDown, PointerUp, PointerMove, Scroll, KeyDown, KeyUp, TapDown, TapUp, Text, Navigate, SubmitDown, SubmitUp }

    internal struct Queued { public Kind kind; public Vector2 pos; public KeyCode key; public float delta; public char ch; public NavigationCommand command; }

    internal struct Finger { public bool held, downThisFrame, upThisFrame, moved; public Vector2 position; }

    private static List<Queued> queue => EngineWorld.Current.input.queue;
    private static List<PointerEvent> pointerEvents => EngineWorld.Current.input.pointerEvents;
    private static HashSet<KeyCode> keysHeld => EngineWorld.Current.input.keysHeld;
    private static HashSet<KeyCode> keysDown => EngineWorld.Current.input.keysDown;
    private static HashSet<KeyCode> keysUp => EngineWorld.Current.input.keysUp;
    private static System.Text.StringBuilder typed => EngineWorld.Current.input.typed;
    private static Touch[] touches => EngineWorld.Current.input.touches;
    private static ref Finger pointer => ref EngineWorld.Current.input.pointer;
    private static ref Finger tap => ref EngineWorld.Current.input.tap;
    private static ref int touchCountField => ref EngineWorld.Current.input.touchCountField;
    private static List<NavigationCommand> navigationCommands => EngineWorld.Current.input.navigationCommands;

    public static Vector2 mousePosition => pointer.position;
    public static float mouseScrollDelta { get => EngineWorld.Current.input.mouseScrollDelta; private set => EngineWorld.Current.input.mouseScrollDelta = value; }
    public static int touchCount => touchCountField;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    /// <summary>This frame's menu navigation, in arrival order.</summary>
    public static IReadOnlyList<NavigationCommand> NavigationCommands => navigationCommands;

    /// <summary>
    /// Whether a submit press starting now goes to a focused button rather than being a tap for play.
    /// The focus navigation sets it each frame; with no navigation in the scene it stays false.
    /// </summary>
    public static bool submitGoesToFocus
    {
        get => EngineWorld.Current.input.submitGoesToFocus;
        set => EngineWorld.Current.input.submitGoesToFocus = value;
    }

    /// <summary>A menu key (a move or a submit, whichever way the submit went) was pressed this frame.</summary>
    public static bool navigationKeyPressed
    {
        get => EngineWorld.Current.input.navigationKeyPressed;
        private set => EngineWorld.Current.input.navigationKeyPressed = value;
    }

    /// <summary>Characters typed this frame (for input fields).</summary>
    public static string inputString { get => EngineWorld.Current.input.inputString; private set => EngineWorld.Current.input.inputString = value; }

    public static bool GetKeyDown(KeyCode key) => keysDown.Contains(key);
    public static bool GetKey(KeyCode key) => keysHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => keysUp.Contains(key);
    public static bool GetMouseButtonDown(int button) => button == 0 && pointer.downThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && (pointer.held || pointer.downThisFrame);
    public static bool GetMouseButtonUp(int button) => button == 0 && pointer.upThisFrame;

    // ---- feeding (host and tests) ----

    public static void FeedPointerDown(Vector2 pos) => queue.Add(new Queued { kind = Kind.PointerDown, pos = pos });
    public static void FeedPointerUp(Vector2 pos) => queue.Add(new Queued { kind = Kind.PointerUp, pos = pos });
    public static void FeedPointerMove(Vector2 pos) => queue.Add(new Queued { kind = Kind.PointerMove, pos = pos });
    public static void FeedScroll(float notches) => queue.Add(new Queued { kind = Kind.Scroll, delta = notches });
    public static void FeedKeyDown(KeyCode key) => queue.Add(new Queued { kind = Kind.KeyDown, key = key });
    public static void FeedKeyUp(KeyCode key) => queue.Add(new Queued { kind = Kind.KeyUp, key = key });
    public static void FeedText(char c) => queue.Add(new Queued { kind = Kind.Text, ch = c });
    public static void FeedTapWithoutPointer(bool down) => queue.Add(new Queued { kind = down ? Kind.TapDown : Kind.TapUp });

    /// <summary>A menu move (arrows, Tab, D-pad, stick); <see cref="NavigationCommand.Submit"/> goes through <see cref="FeedSubmit"/>.</summary>
    public static void FeedNavigation(NavigationCommand command) =>
        queue.Add(new Queued { kind = command == NavigationCommand.Submit ? Kind.SubmitDown : Kind.Navigate, command = command });

    /// <summary>The submit key (Space, Enter, a pad's A) went down or up: a focused button's press, else a tap.</summary>
    public static void FeedSubmit(bool down) => queue.Add(new Queued { kind = down ? Kind.SubmitDown : Kind.SubmitUp });

    /// <summary>A whole click (down and up) at one place, seen in the next frame.</summary>
    public static void FeedClick(Vector2 pos) { FeedPointerDown(pos); FeedPointerUp(pos); }

    /// <summary>A key pressed and released, seen as pressed in the next frame.</summary>
    public static void FeedKeyPress(KeyCode key) { FeedKeyDown(key); FeedKeyUp(key); }

    // ---- frame ----

    internal static void BeginFrame()
    {
        for (int i = 0; i < queue.Count; i++)
        {
            var q = queue[i];
            switch (q.kind)
            {
                case Kind.PointerDown:
                    pointer.held = true; pointer.downThisFrame = true; pointer.position = q.pos;
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Down, q.pos));
                    break;
                case Kind.PointerUp:
                    if (pointer.held) pointer.upThisFrame = true;
                    pointer.held = false; pointer.position = q.pos;
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Up, q.pos));
                    break;
                case Kind.PointerMove:
                    if (pointer.position != q.pos) pointer.moved = true;
                    pointer.position = q.pos;
                    pointerEvents.Add(new PointerEvent(PointerEventKind.Move, q.pos));
                    break;
                case Kind.Scroll: mouseScrollDelta += q.delta; break;
                case Kind.KeyDown:
                    if (keysHeld.Add(q.key)) keysDown.Add(q.key);
                    break;
                case Kind.KeyUp:
                    if (keysHeld.Remove(q.key)) keysUp.Add(q.key);
                    break;
                case Kind.TapDown:
                    if (!tap.held) tap.downThisFrame = true;
                    tap.held = true;
                    break;
                case Kind.TapUp:
                    if (tap.held) tap.upThisFrame = true;
                    tap.held = false;
                    break;
                case Kind.Text: typed.Append(q.ch); break;
                case Kind.Navigate: navigationCommands.Add(q.command); navigationKeyPressed = true; break;
                case Kind.SubmitDown:
                    navigationKeyPressed = true;
                    if (submitGoesToFocus) navigationCommands.Add(NavigationCommand.Submit);
                    else
                    {
                        // The matching release must end the same tap, even if the focus changes meanwhile.
                        EngineWorld.Current.input.submitHeldAsTap = true;
                        if (!tap.held) tap.downThisFrame = true;
                        tap.held = true;
                    }
                    break;
                case Kind.SubmitUp:
                    if (!EngineWorld.Current.input.submitHeldAsTap) break;
                    EngineWorld.Current.input.submitHeldAsTap = false;
                    if (tap.held) tap.upThisFrame = true;
                    tap.held = false;
                    break;
            }
        }
        queue.Clear();
        if (typed.Length > 0) { inputString = typed.ToString(); typed.Clear(); }

        touchCountField = 0;
        AddTouch(0, ref pointer);
        AddTouch(1, ref tap);
    }

    private static void AddTouch(int fingerId, ref Finger f)
    {
        if (!f.downThisFrame && !f.held && !f.upThisFrame) return;
        var phase = f.downThisFrame ? TouchPhase.Began
            : f.held ? (f.moved ? TouchPhase.Moved : TouchPhase.Stationary)
            : TouchPhase.Ended;
        touches[touchCountField++] = new Touch { fingerId = fingerId, position = f.position, phase = phase };
    }

    internal static void EndFrame()
    {
        pointer.downThisFrame = pointer.upThisFrame = pointer.moved = false;
        tap.downThisFrame = tap.upThisFrame = tap.moved = false;
        keysDown.Clear();
        keysUp.Clear();
        pointerEvents.Clear();
        navigationCommands.Clear();
        navigationKeyPressed = false;
        mouseScrollDelta = 0;
        inputString = "";
    }
}
