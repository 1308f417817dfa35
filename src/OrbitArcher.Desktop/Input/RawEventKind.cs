/*
 * Tags each RawEvent so HostInput.FeedFrame knows which fields carry data.
 */
namespace OrbitArcher.Desktop.Input;

public enum RawEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    Scroll,
    PadButtonDown,
    PadButtonUp,
    PadAxis,
}
