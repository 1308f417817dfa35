using System.Collections;
using OrbitArcher.Engine;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// Opens the play screen on level 1 a frame after start (once the screen controller has shown its
/// home screen), for QA runs and the window tests that want to play without the menus.
/// </summary>
public sealed class DirectLevelStart : Behaviour
{
    public int level = 1;

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return null;
        var screens = UIController.Instance;
        if (screens.homeScreen != null && screens.homeScreen.gameObject.activeSelf) UIExtentions.Deactivate(screens.homeScreen.gameObject, false);
        var play = screens.gameScreen != null ? screens.gameScreen : FindObjectOfType<GamePlayUI>(includeInactive: true);
        if (play == null) { Log.Error("No play screen to open level " + level + " on"); yield break; }
        UIExtentions.Activate(play.gameObject, false);
        play.SetLevel(level);
    }
}
