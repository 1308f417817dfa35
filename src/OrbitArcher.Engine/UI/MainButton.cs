namespace OrbitArcher.Engine.UI;

/// <summary>
/// Marks the button a screen's keyboard and gamepad focus starts on (the screen's main answer). When a
/// marked button becomes pressable on the front-most screen, the focus moves to it.
/// </summary>
public sealed class MainButton : Behaviour
{
}
