using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// The real play field (target, bow, pool, play controller, progression, play screen) in a fresh engine
/// with a stepped 1/60 s clock, an in-memory store and a screen controller whose result screens are plain
/// panels, so a test can see when each is opened. Levels come from a pack the test writes.
/// </summary>
public sealed class PlayWorld : SteppedWorld
{
    public const float Frame = FrameTime;

    public GamePlay Play;
    public GamePlayUI UI;
    public DotRotator Dot;
    public BowControl Bow;
    public ArrowPool Pool;
    public GameProgressManager Progress;
    public UIController Screens;
    public GameObject PlayScreen, CompleteScreen, FailScreen, RescuePanel;
    public MemoryPreferenceStore Store;

    public readonly List<int> Started = new(), Completed = new(), Failed = new();
    public readonly List<string> Errors = new();

    public PlayWorld(LevelPack pack = null, MemoryPreferenceStore store = null) : base(store ??= new MemoryPreferenceStore())
    {
        Store = store;
        GameServices.Ads = null;
        GamePlayUI.OnLevelStartedEvent.Subscribe(Started.Add);
        GamePlayUI.OnLevelCompletedEvent.Subscribe(Completed.Add);
        GamePlayUI.OnLevelFailEvent.Subscribe(Failed.Add);
        CaptureLog((level, line) => { if (level >= LogLevel.Warning) Errors.Add(line); });

        LoadBuiltScene("PlayWorld", () =>
        {
            var ctx = new MainSceneContext { WorldRoot = new GameObject("World").transform };
            var canvas = MainSceneBuilder.CreateCanvas("UICanvas", 0);
            ctx.SafeAreaRoot = ((RectTransform)GameObject.CreateUI("SafeArea", canvas.transform).transform).Stretch();
            PlayFieldBuilder.Build(ctx);
            Progress = GameObject.FindObjectOfType<GameProgressManager>(includeInactive: true);
            if (pack != null) Progress.levelPack = pack;

            Screens = new GameObject("UIController").AddComponent<UIController>();
            PlayScreen = ctx.GamePlayScreen;
            Screens.gameScreen = PlayScreen.GetComponent<GamePlayUI>();
            CompleteScreen = Panel("LevelComplete", ctx.SafeAreaRoot);
            FailScreen = Panel("LevelFail", ctx.SafeAreaRoot);
            RescuePanel = Panel("RescueScreen", ctx.SafeAreaRoot);
            Screens.levelCompleteScreen = CompleteScreen;
            Screens.levelFailScreen = FailScreen;
            Screens.rescueScreen = RescuePanel;
        });

        Play = GamePlay.Instance;
        UI = Screens.gameScreen;
        Dot = Play.dotRotator;
        Bow = Play.bowControl;
        Pool = Play.arrowPool;
        StepFrame();
    }

    private static GameObject Panel(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>Opens the play screen and starts the level, as the screen controller does.</summary>
    public void StartLevel(int level)
    {
        UIExtentions.Activate(PlayScreen, false);
        UI.SetLevel(level);
    }

    /// <summary>Ends the level's play state and starts another, as a result screen's button does.</summary>
    public void Restart(int level)
    {
        UI.ResetGame();
        StartLevel(level);
    }

    /// <summary>One tap (Space or a gamepad button): down and up, seen as a new touch in the next frame.</summary>
    public void Tap()
    {
        Input.FeedTapWithoutPointer(true);
        Input.FeedTapWithoutPointer(false);
        StepFrame();
    }

    /// <summary>
    /// Lands thrown arrows in the target through the contact step, all in the same frame, as if each had
    /// flown there between two frames: their colliders sit out one frame, then each arrow is put at
    /// <c>degrees</c> round the target from the bottom, its collider deeper than a stuck arrow's (each a
    /// quarter unit deeper than the one before) so the target's area is the only thing it touches, and the
    /// next frame's contact step reports the entries.
    /// </summary>
    public void LandInTarget(params (Arrow arrow, float degrees)[] landings)
    {
        foreach (var (arrow, _) in landings) arrow.GetComponent<OrbitArcher.Engine.Physics.CircleCollider2D>().enabled = false;
        StepFrame();
        var centre = Dot.transform.position;
        float depth = 0.2f;
        foreach (var (arrow, degrees) in landings)
        {
            float a = degrees * MathF.PI / 180f;
            arrow.transform.eulerAngles = new Vector3(0, 0, degrees);
            arrow.transform.position = new Vector3(centre.X - depth * MathF.Sin(a), centre.Y + depth * MathF.Cos(a), arrow.transform.position.Z);
            depth += 0.25f;
            arrow.GetComponent<OrbitArcher.Engine.Physics.CircleCollider2D>().enabled = true;
        }
        StepFrame();
    }

    /// <summary>Turns the target so its arrows stand at these degrees from where they were placed.</summary>
    public void TurnTargetTo(float degrees) => Dot.transform.localEulerAngles = new Vector3(0, 0, degrees);

    public List<Arrow> ActiveArrows() => GameObject.FindObjectsOfType<Arrow>();

    public int Count(string objectName)
    {
        int n = 0;
        foreach (var t in GameObject.FindObjectsOfType<Transform>()) if (t.gameObject.name == objectName) n++;
        return n;
    }

    public int ArrowsInFlight()
    {
        int n = 0;
        foreach (var a in ActiveArrows()) if (a.doThrow && a.transform.parent == Pool.transform) n++;
        return n;
    }

    public int ArrowsStuck() => Dot.gameObject.GetComponentsInChildren<Arrow>().Count;

    public static Level MakeLevel(int initial = 0, int playing = 3, float speed = 0f, int direction = 0) =>
        new() { levelIndex = "T", initialDot = initial, playingDot = playing, rotationalSpeed = speed, initialDirection = direction };

    public static LevelPack Pack(params Level[] levels) => new() { name = "test", allLevels = levels };
}
