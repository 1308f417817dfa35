using OrbitArcher.Engine;

namespace OrbitArcher.Game.ui;

public sealed class LevelComplete : Behaviour
{
    public void SetLevelInfo(int arrowsThrown) { }
}
