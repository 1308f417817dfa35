namespace OrbitArcher.Engine;

/// <summary>Keys the game and its input fields read. Escape is the back key.</summary>
public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Delete, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Minus, F1, F2, F3,
}
