using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui;

public sealed class InputManager : Singleton<InputManager>
{
    protected override bool RegistersOnCreate => false;

    public bool canInput(float delay, bool disableOnAvailable) => true;
    public void DisableTouchForDelay(float delay) { }
}
