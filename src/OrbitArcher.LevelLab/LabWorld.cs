using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.ui;

namespace OrbitArcher.LevelLab;

/// <summary>
/// The game's own play field (target, bow, arrow pool, play controller, progression and play screen) in a
/// fresh engine with a stepped 1/60 s clock and an in-memory store, playing one level. Everything the
/// lab learns about a level comes from stepping this world; it keeps no rules of its own. The engine is
/// one per process, so only one world lives at a time.
/// </summary>
public sealed class LabWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int FramesPerSecond = 60;

    public readonly GamePlay Play;
    public readonly DotRotator Dot;
    public readonly ArrowPool Pool;
    public readonly GamePlayUI UI;

    /// <summary>Frames stepped since the level started.</summary>
    public int FrameIndex { get; private set; }

    public bool Won { get; private set; }
    public bool Lost { get; private set; }

    private static int serial;
    private static LabWorld current;
    private readonly Action<LogLevel, string> previousSink = Log.Sink;

    public LabWorld(Level level)
    {
        Runtime.Reset();
        current = this;
        Prefs.Use(new MemoryPreferenceStore());
        GameServices.Ads = null;
        GamePlayUI.OnLevelStartedEvent.Clear();
        GamePlayUI.OnLevelCompletedEvent.Clear();
        GamePlayUI.OnLevelFailEvent.Clear();
        GamePlayUI.OnLevelCompletedEvent.Subscribe(_ => Won = true);
        GamePlayUI.OnLevelFailEvent.Subscribe(_ => Lost = true);
        Log.Sink = (_, _) => { };

        GameObject playScreen = null;
        GamePlayUI ui = null;
        var scene = "LevelLab" + serial++;
        SceneManager.Register(scene, () =>
        {
            var ctx = new MainSceneContext { WorldRoot = new GameObject("World").transform };
            var canvas = MainSceneBuilder.CreateCanvas("UICanvas", 0);
            ctx.SafeAreaRoot = ((RectTransform)GameObject.CreateUI("SafeArea", canvas.transform).transform).Stretch();
            PlayFieldBuilder.Build(ctx);
            GameObject.FindObjectOfType<GameProgressManager>(includeInactive: true).levelPack =
                new LevelPack { name = "lab", allLevels = new[] { level } };
            var screens = new GameObject("UIController").AddComponent<UIController>();
            playScreen = ctx.GamePlayScreen;
            ui = playScreen.GetComponent<GamePlayUI>();
            screens.gameScreen = ui;
            screens.levelCompleteScreen = Panel("LevelComplete", ctx.SafeAreaRoot);
            screens.levelFailScreen = Panel("LevelFail", ctx.SafeAreaRoot);
            screens.rescueScreen = Panel("RescueScreen", ctx.SafeAreaRoot);
        });
        SceneManager.LoadScene(scene);
        Runtime.Step(Frame);

        Play = GamePlay.Instance;
        Dot = Play.dotRotator;
        Pool = Play.arrowPool;
        UI = ui;
        UIExtentions.Activate(playScreen, false);
        UI.SetLevel(1);
    }

    private static GameObject Panel(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>The target's turn since it was built, in degrees (anticlockwise positive, not wrapped).</summary>
    public float TargetAngle => Dot.transform.localEulerAngles.Z;

    /// <summary>Runs one frame; with <paramref name="tap"/> a single new touch is read in it, as a tap or Space is.</summary>
    public void Step(bool tap = false)
    {
        // A newer world has reset the engine under this one: stepping it would record nothing real.
        if (current != this) throw new InvalidOperationException("this lab world was replaced by a newer one; only one lives at a time");
        if (tap)
        {
            Input.FeedTapWithoutPointer(true);
            Input.FeedTapWithoutPointer(false);
        }
        Runtime.Step(Frame);
        FrameIndex++;
    }

    /// <summary>Relative angles (degrees, 0 to 360) of the arrows standing in the target now.</summary>
    public void StuckAngles(List<float> into)
    {
        into.Clear();
        foreach (var arrow in Dot.gameObject.GetComponentsInChildren<Arrow>())
            into.Add(Wrap(arrow.transform.localEulerAngles.Z));
    }

    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    public void Dispose()
    {
        if (current != this) return;
        current = null;
        Runtime.Reset();
        Log.Sink = previousSink;
        GamePlayUI.OnLevelStartedEvent.Clear();
        GamePlayUI.OnLevelCompletedEvent.Clear();
        GamePlayUI.OnLevelFailEvent.Clear();
    }
}
