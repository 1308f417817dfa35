using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.progression;

public sealed class GameProgressManager : Singleton<GameProgressManager>
{
    protected override bool RegistersOnCreate => false;

    public long GetLevelsCompleted() => 0;
    public void SetLevelsCompleted(long levelIndex) { }
    public void SetLevelsCompletedForced(long completedLevels) { }
}
