using System.Numerics;

namespace OrbitArcher.Engine;

public enum PointerEventKind { Down, Up, Move }

/// <summary>A pointer (mouse or touch) event of this frame, in arrival order; the UI reads these.</summary>
public readonly struct PointerEvent
{
    public readonly PointerEventKind kind;
    public readonly Vector2 position;
    public PointerEvent(PointerEventKind kind, Vector2 position) { this.kind = kind; this.position = position; }
}
