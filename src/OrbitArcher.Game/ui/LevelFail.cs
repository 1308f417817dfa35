using OrbitArcher.Engine;

namespace OrbitArcher.Game.ui;

public sealed class LevelFail : Behaviour
{
    public void SetLevelInfo(int score) { }
    public void OnLevelSkipStatusChanged(bool status) { }
}
