/*
 * Translates the keys HostInput dequeues into engine key codes; on None, FeedFrame skips the key
 * feed, though MenuKey has already acted on the key.
 */
using Microsoft.Xna.Framework.Input;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Input;

/// <summary>The window's keys as the game names them. Keys the game never reads map to <see cref="KeyCode.None"/>.</summary>
public static class KeyMap
{
    /// <summary>
    /// Digits map by offset, so NumPad7 and D7 both give Alpha0 + 7; this needs the engine's ten
    /// digit codes to stay consecutive.
    /// </summary>
    public static KeyCode ToKeyCode(Keys key) => key switch
    {
        Keys.Escape => KeyCode.Escape,
        Keys.Space => KeyCode.Space,
        Keys.Enter => KeyCode.Return,
        Keys.Back => KeyCode.Backspace,
        Keys.Delete => KeyCode.Delete,
        Keys.Tab => KeyCode.Tab,
        Keys.Left => KeyCode.LeftArrow,
        Keys.Right => KeyCode.RightArrow,
        Keys.Up => KeyCode.UpArrow,
        Keys.Down => KeyCode.DownArrow,
        >= Keys.D0 and <= Keys.D9 => KeyCode.Alpha0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => KeyCode.Alpha0 + (key - Keys.NumPad0),
        Keys.OemMinus or Keys.Subtract => KeyCode.Minus,
        Keys.F1 => KeyCode.F1,
        Keys.F2 => KeyCode.F2,
        Keys.F3 => KeyCode.F3,
        _ => KeyCode.None,
    };
}
