namespace OrbitArcher.Engine;

/// <summary>
/// What a key or gamepad asked of the menus this frame: move the focus by geometry, step it in reading
/// order, or press the focused control. The host maps its keys and pads onto these.
/// </summary>
public enum NavigationCommand : byte
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Submit,
}
