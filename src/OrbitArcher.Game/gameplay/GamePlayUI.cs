using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.gameplay;

public sealed class GamePlayUI : Singleton<GamePlayUI>
{
    public static readonly StaticEvent<int> OnLevelStartedEvent = new();
    public static readonly StaticEvent<int> OnLevelCompletedEvent = new();
    public static readonly StaticEvent<int> OnLevelFailEvent = new();

    public int currentLevelId;

    public void SetLevel(int levelId) { currentLevelId = levelId; }
    public void ResetGame() { }
    public void OnLevelCompleted(int levelIndex, float delay) { }
    public void OnRescueStatusChanged(bool rescueSuccess) { }
}
