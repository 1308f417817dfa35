using OrbitArcher.Engine;

namespace OrbitArcher.Game.ui;

public sealed class RescueScreen : Behaviour
{
    public void SetLevelInfo() { }
}
