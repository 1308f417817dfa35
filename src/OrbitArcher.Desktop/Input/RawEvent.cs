namespace OrbitArcher.Desktop.Input;

/// <summary>One input event as the window system reported it, before the game sees it.</summary>
public readonly struct RawEvent
{
    public readonly RawEventKind Kind;
    /// <summary>Window x in points, or the gamepad button number.</summary>
    public readonly int X;
    public readonly int Y;
    public readonly float Value;

    public RawEvent(RawEventKind kind, int x, int y, float value)
    {
        Kind = kind;
        X = x;
        Y = y;
        Value = value;
    }
}
