using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Input;

/// <summary>
/// A gamepad as the menus read it. A presses (the focused button, else a throw), B and Back are the
/// back key, the D-pad and the left stick move the focus. The stick counts as pushed past half-way and
/// as let go under a third, on its stronger axis, so a resting or drifting stick moves nothing; a held
/// direction repeats after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/> seconds.
/// Fed with the pad's button and axis events as SDL numbers them, and once a frame with the frame time.
/// </summary>
public sealed class GamepadNavigation
{
    // SDL_GameControllerButton and SDL_GameControllerAxis numbers.
    public const int ButtonA = 0, ButtonB = 1, ButtonBack = 4;
    public const int DpadUp = 11, DpadDown = 12, DpadLeft = 13, DpadRight = 14;
    public const int AxisLeftX = 0, AxisLeftY = 1;

    public const float PushedAt = 0.5f, ReleasedUnder = 0.33f;
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private readonly IMenuInput into;
    private readonly bool[] dpad = new bool[4]; // up, down, left, right
    private float stickX, stickY;
    private NavigationCommand? stickHeld;
    private NavigationCommand? repeating;
    private float repeatIn;
    private int backHeld;

    public GamepadNavigation(IMenuInput into) => this.into = into;

    public void OnButton(int button, bool down)
    {
        switch (button)
        {
            case ButtonA: into.Submit(down); break;
            case ButtonB:
            case ButtonBack:
                // B and Back both mean "back"; the key stays down while either is held.
                int before = backHeld;
                backHeld = Math.Max(0, backHeld + (down ? 1 : -1));
                if ((before > 0) != (backHeld > 0)) into.Back(backHeld > 0);
                break;
            case >= DpadUp and <= DpadRight:
                int i = button - DpadUp;
                if (dpad[i] == down) break;
                dpad[i] = down;
                if (down) Start(DirectionOf(i));
                else if (repeating == DirectionOf(i)) repeating = HeldDirection();
                break;
        }
    }

    /// <summary>An axis moved; <paramref name="value"/> from -1 to 1 (y grows downwards, as SDL reports it).</summary>
    public void OnAxis(int axis, float value)
    {
        if (axis == AxisLeftX) stickX = value;
        else if (axis == AxisLeftY) stickY = value;
        else return;
        var now = StickDirection();
        if (now == stickHeld) return;
        bool wasRepeating = stickHeld != null && repeating == stickHeld;
        stickHeld = now;
        if (now != null) Start(now.Value);
        else if (wasRepeating) repeating = HeldDirection();
    }

    /// <summary>Once a frame: a direction still held repeats.</summary>
    public void Update(float dt)
    {
        if (repeating == null) return;
        repeatIn -= dt;
        while (repeatIn <= 0f)
        {
            into.Navigate(repeating.Value);
            repeatIn += RepeatInterval;
        }
    }

    private void Start(NavigationCommand direction)
    {
        into.Navigate(direction);
        repeating = direction;
        repeatIn = RepeatDelay;
    }

    private NavigationCommand? StickDirection()
    {
        float ax = MathF.Abs(stickX), ay = MathF.Abs(stickY);
        // Past half-way to start; a direction already held lasts until the stick falls under a third.
        float threshold = stickHeld != null ? ReleasedUnder : PushedAt;
        if (MathF.Max(ax, ay) < threshold) return null;
        var dir = ay >= ax
            ? (stickY < 0 ? NavigationCommand.Up : NavigationCommand.Down)
            : (stickX < 0 ? NavigationCommand.Left : NavigationCommand.Right);
        // Turning from one direction to another must push past half-way again.
        if (stickHeld != null && dir != stickHeld && MathF.Max(ax, ay) < PushedAt) return stickHeld;
        return dir;
    }

    private NavigationCommand? HeldDirection()
    {
        for (int i = 0; i < 4; i++) if (dpad[i]) return DirectionOf(i);
        return stickHeld;
    }

    private static NavigationCommand DirectionOf(int dpadIndex) => dpadIndex switch
    {
        0 => NavigationCommand.Up,
        1 => NavigationCommand.Down,
        2 => NavigationCommand.Left,
        _ => NavigationCommand.Right,
    };
}
