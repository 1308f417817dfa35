using System.Numerics;
using Microsoft.Xna.Framework.Input;
using OrbitArcher.Engine;
using EngineInput = OrbitArcher.Engine.Input;
using GameWindow = Microsoft.Xna.Framework.GameWindow;

namespace OrbitArcher.Desktop.Input;

/// <summary>
/// Turns the window's events into the game's input, in the order they happened, once per frame before
/// the frame runs. Left mouse (and touch, which SDL reports as the mouse) is the pointer. For the menus,
/// the arrow keys, the D-pad and the left stick move the focus, Tab and Shift+Tab step it in reading
/// order, and Space, Enter and a gamepad's A press the focused button (a throw when no button holds the
/// focus, as during play); Escape and a gamepad's Back or B are the back key. Key events come from the
/// window's own key events so a key tapped within one frame counts.
/// </summary>
public sealed class HostInput : IMenuInput
{
    private readonly Queue<(bool down, Keys key)> keys = new(16);
    private readonly Queue<char> text = new(16);
    private readonly GamepadNavigation pad;
    private bool leftShift, rightShift;

    public HostInput() => pad = new GamepadNavigation(this);

    /// <summary>Presses seen since start (pointer downs, taps and back presses); the host's log uses it.</summary>
    public int PressesSeen { get; private set; }

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => { if (!IsWindowShortcut(e.Key, true)) keys.Enqueue((true, e.Key)); };
        window.KeyUp += (_, e) => { if (!IsWindowShortcut(e.Key, false)) keys.Enqueue((false, e.Key)); };
        window.TextInput += (_, e) => text.Enqueue(e.Character);
    }

    /// <summary>
    /// Feeds everything that arrived since the last frame into the engine's input queue.
    /// <paramref name="pointScale"/> turns window points into back-buffer pixels (1 except on high-density screens);
    /// <paramref name="gameOrigin"/> is where the game's view starts in the back buffer, so positions reach the
    /// game relative to its own view.
    /// </summary>
    public void FeedFrame(Vector2 pointScale, Vector2 gameOrigin = default, float frameTime = 0f)
    {
        while (SdlEventWatch.TryRead(out var e))
        {
            var pos = new Vector2(e.X * pointScale.X, e.Y * pointScale.Y) - gameOrigin;
            switch (e.Kind)
            {
                case RawEventKind.PointerDown: EngineInput.FeedPointerDown(pos); PressesSeen++; break;
                case RawEventKind.PointerUp: EngineInput.FeedPointerUp(pos); break;
                case RawEventKind.PointerMove: EngineInput.FeedPointerMove(pos); break;
                case RawEventKind.Scroll: EngineInput.FeedScroll(e.Value); break;
                case RawEventKind.PadButtonDown: pad.OnButton(e.X, true); break;
                case RawEventKind.PadButtonUp: pad.OnButton(e.X, false); break;
                case RawEventKind.PadAxis: pad.OnAxis(e.X, e.Value); break;
            }
        }
        pad.Update(frameTime);
        while (keys.Count > 0)
        {
            var (down, key) = keys.Dequeue();
            MenuKey(key, down);
            var code = KeyMap.ToKeyCode(key);
            if (code == KeyCode.None) continue;
            if (down) EngineInput.FeedKeyDown(code);
            else EngineInput.FeedKeyUp(code);
        }
        while (text.Count > 0)
        {
            char c = text.Dequeue();
            // The window also reports Backspace, Enter and Tab as characters; those arrive as keys instead.
            if (!char.IsControl(c)) EngineInput.FeedText(c);
        }
    }

    /// <summary>Takes one press of F11 or Alt+Enter, which switch fullscreen; false when there is none.</summary>
    public bool TakeFullscreenToggle()
    {
        if (fullscreenToggles == 0) return false;
        fullscreenToggles--;
        return true;
    }

    /// <summary>In development runs F12 saves the frame on screen (a tester's shot); elsewhere the key does nothing.</summary>
    public bool ShotKeyEnabled { get; set; }

    /// <summary>Takes one press of the shot key (F12); false when there is none.</summary>
    public bool TakeShotRequest()
    {
        if (shotRequests == 0) return false;
        shotRequests--;
        return true;
    }

    /// <summary>
    /// The window lost the keyboard: keys let go elsewhere send no release here, so an Alt held when the
    /// player switched away must not turn their next Enter into a fullscreen switch.
    /// </summary>
    public void ForgetHeldKeys()
    {
        altsHeld = 0;
        f11Held = f12Held = false;
        leftShift = rightShift = false;
    }

    private int altsHeld, fullscreenToggles, shotRequests;
    private bool f11Held, f12Held, enterTaken;

    /// <summary>
    /// F11, Alt+Enter and (in development) F12 belong to the window, not the game: the game never sees them, so Alt+Enter does not
    /// also press a button. A held key's repeats switch nothing.
    /// </summary>
    private bool IsWindowShortcut(Keys key, bool down)
    {
        switch (key)
        {
            case Keys.LeftAlt or Keys.RightAlt:
                altsHeld = Math.Max(0, altsHeld + (down ? 1 : -1));
                return false;
            case Keys.F11:
                if (down && !f11Held) fullscreenToggles++;
                f11Held = down;
                return true;
            case Keys.F12 when ShotKeyEnabled:
                if (down && !f12Held) shotRequests++;
                f12Held = down;
                return true;
            case Keys.Enter when down && (altsHeld > 0 || enterTaken):
                if (!enterTaken) fullscreenToggles++;
                enterTaken = true;
                return true;
            case Keys.Enter when !down && enterTaken:
                enterTaken = false;
                return true;
            default:
                return false;
        }
    }

    private void MenuKey(Keys key, bool down)
    {
        switch (key)
        {
            case Keys.LeftShift: leftShift = down; break;
            case Keys.RightShift: rightShift = down; break;
            case Keys.Space:
            case Keys.Enter:
                Submit(down);
                break;
        }
        if (!down) return;
        switch (key)
        {
            case Keys.Up: Navigate(NavigationCommand.Up); break;
            case Keys.Down: Navigate(NavigationCommand.Down); break;
            case Keys.Left: Navigate(NavigationCommand.Left); break;
            case Keys.Right: Navigate(NavigationCommand.Right); break;
            case Keys.Tab: Navigate(leftShift || rightShift ? NavigationCommand.Previous : NavigationCommand.Next); break;
        }
    }

    public void Navigate(NavigationCommand command) => EngineInput.FeedNavigation(command);

    public void Submit(bool down)
    {
        EngineInput.FeedSubmit(down);
        if (down) PressesSeen++;
    }

    public void Back(bool down)
    {
        if (down) EngineInput.FeedKeyDown(KeyCode.Escape);
        else EngineInput.FeedKeyUp(KeyCode.Escape);
    }
}
