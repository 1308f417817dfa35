using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.ui;

public sealed class UIController : Singleton<UIController>
{
    protected override bool RegistersOnCreate => false;

    public GameObject homeScreen;
    public GamePlayUI gameScreen;
    public GameObject levelSelectionScreen;
    public GameObject levelCompleteScreen;
    public GameObject rescueScreen;
    public GameObject levelFailScreen;
    public GameObject infoScreen;
    public GameObject commonMessageScreen;

    public void Push(string screenName) { }
    public void Pop(string screenName) { }
    public string Peek() => "";
    public bool IsGamePlay() => false;
    public void ShowRatePopup() { }
    public void ShowMessage(string message) { }
}
