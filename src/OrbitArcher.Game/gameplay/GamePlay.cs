using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.gameplay;

public sealed class GamePlay : Singleton<GamePlay>
{
    public bool isGamePlay;
    public int gamePlayTime;
    public int arrowRemaining;
    public int arrowSuccessThrownCount;
    public int arrowThrowSpeed = 25;

    public void StartLevel(int levelIndex) { }
    public void ResetGame() { }
    public void ResumeGameWithRescue() { }
    public void ResetTimer() { gamePlayTime = 0; }
}
