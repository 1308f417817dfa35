using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Input;

/// <summary>Where the host's keys and pads send what they mean for the menus: the engine's input, or a test's record.</summary>
public interface IMenuInput
{
    void Navigate(NavigationCommand command);
    void Submit(bool down);
    void Back(bool down);
}
