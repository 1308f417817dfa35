using BenchmarkDotNet.Attributes;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.ui;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// One idle frame of the real main scene on the level selection (a full window of level buttons) and on
/// the play screen, with the keyboard focus shown (a menu key was pressed) against the same frame after
/// the mouse moved (the focus idle): the difference is what following the focus costs a frame.
/// </summary>
[MemoryDiagnoser]
public class FocusFrameBenchmark
{
    private const float Dt = 1f / 60f;

    public enum Where { LevelSelection, Play }

    [Params(Where.LevelSelection, Where.Play)]
    public Where On;

    [Params(false, true)]
    public bool Keyboard;

    private string dataDir;

    [GlobalSetup]
    public void Setup()
    {
        // Far enough through the levels that the grid holds a whole window of buttons.
        dataDir = HeadlessMainScene.Start(noFill: false,
            store => store.SetString(GameProgressManager.LevelsCrossedKey, EncryptionHandler.Encrypt("400")));

        var ui = UIController.Instance;
        if (On == Where.LevelSelection)
        {
            ui.StartCoroutine(ui.OpenLevelSelectionScreenFromHomeScreen());
            Steps(90);
            int buttons = ui.levelSelectionScreen.GetComponent<LevelSelection>().levelButtonContainer.childCount;
            if (buttons < LevelSelection.WindowButtons)
                throw new InvalidOperationException($"the level grid holds {buttons} buttons, not a full window");
        }
        else
        {
            ui.StartCoroutine(ui.OpenGamePlayFromLevelSelection(1));
            Steps(90);
            if (!GamePlay.Instance.isGamePlay) throw new InvalidOperationException("the play screen did not open");
        }

        if (Keyboard) Input.FeedNavigation(NavigationCommand.Down);
        else Input.FeedPointerMove(new System.Numerics.Vector2(5, 5));
        Steps(2);
        var focus = FocusNavigation.current ?? throw new InvalidOperationException("no focus navigation in the scene");
        if (focus.keyboardMode != Keyboard) throw new InvalidOperationException("the focus is not in the mode asked for");
        if (Keyboard && !focus.isFocusShown) throw new InvalidOperationException("the menu key did not show the focus");
        Steps(600);
    }

    [Benchmark]
    public void Frame() => Runtime.Step(Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private static void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }
}
