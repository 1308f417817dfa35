using System.Numerics;

namespace OrbitArcher.Engine;

/// <summary>One finger on the screen this frame. Positions are window pixels, origin top-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public TouchPhase phase;
}
