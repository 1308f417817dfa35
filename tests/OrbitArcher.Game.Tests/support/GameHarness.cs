using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.ui;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.Tests.support;

/// <summary>
/// The real main scene on a fresh engine, driven frame by frame at 1/60 s with injected input: taps for
/// play, the back key, and clicks on UI buttons through the event system at their screen centres.
/// Preferences live in memory; the local services write into a temporary folder that is removed at the end.
/// With <c>fakeAds</c> the ad network is a <see cref="FakeAdNetwork"/> that has a rewarded ad ready.
/// </summary>
public sealed class GameHarness : SteppedWorld
{
    public readonly string DataDirectory;
    public readonly MemoryPreferenceStore Store;
    public readonly LocalServices Services;
    public readonly FakeAdNetwork Ads;
    public readonly List<string> LogLines = new();
    public int QuitRequests { get; private set; }

    /// <param name="fakeAds">Use <see cref="FakeAdNetwork"/> in place of the local ad network.</param>
    /// <param name="development">Run with debug-build behaviour.</param>
    /// <param name="beforeLoad">Runs after the engine is fresh and before "Main" is built (seed preferences here).</param>
    /// <param name="adBehaviour">How the local ad network behaves; by default consent does not apply and it fills nothing, so no window or ad covers the screens.</param>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    public GameHarness(bool fakeAds = false, bool development = false, Action<GameHarness> beforeLoad = null,
        AdNetworkBehaviour adBehaviour = null, int width = 540, int height = 960) : base(new MemoryPreferenceStore())
    {
        Store = (MemoryPreferenceStore)Prefs.Store;
        Screen.SetSize(width, height);
        Screen.SetSafeArea(null);
        InputManager.isTouchAvailable = true;
        Application.isDebugBuild = development;
        Application.QuitHandler = () => QuitRequests++;

        CaptureLog((level, line) => LogLines.Add($"[{level}] {line}"));

        DataDirectory = Path.Combine(Path.GetTempPath(), "orbit-archer-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Services = new LocalServices(new ServiceSettings { DataDirectory = DataDirectory },
            adBehaviour ?? new AdNetworkBehaviour { ConsentState = ConsentState.DoesNotApply, FillRate = 0, Seed = 1 });
        GameServices.Use(Services);
        if (fakeAds)
        {
            Ads = new FakeAdNetwork();
            GameServices.Ads = Ads;
        }

        beforeLoad?.Invoke(this);

        MainSceneBuilder.Options = new GameLaunchOptions { DataDirectory = DataDirectory, Development = development };
        SceneManager.RegisterInSteps(MainSceneBuilder.SceneName, MainSceneBuilder.BuildInSteps);
        SceneManager.LoadScene(MainSceneBuilder.SceneName);
        StepFrames(1);
    }

    // ---- the clock ----

    /// <summary>The fake ad network moves on once per frame, after the engine.</summary>
    protected override void AfterFrame() => Ads?.Tick();

    /// <summary>Frames of <paramref name="frameTime"/> seconds (a slower or faster machine) until <paramref name="seconds"/> have passed.</summary>
    public void StepAt(float frameTime, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime);
        for (var i = 0; i < frames; i++) StepFrameOf(frameTime);
    }

    /// <summary>Like <see cref="StepUntil"/> with frames of <paramref name="frameTime"/> seconds.</summary>
    public bool StepUntilAt(float frameTime, Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepFrameOf(frameTime);
        }
        return condition();
    }

    // ---- input ----

    /// <summary>A tap for play (no pointer, so it presses no button), seen in the next frame.</summary>
    public void Tap()
    {
        Input.FeedTapWithoutPointer(true);
        Input.FeedTapWithoutPointer(false);
        StepFrames(1);
    }

    /// <summary>The back key pressed and released, seen in the next frame.</summary>
    public void PressBack()
    {
        Input.FeedKeyPress(KeyCode.Escape);
        StepFrames(1);
    }

    /// <summary>A click at the button's screen centre through the event system (whatever lies on top there gets it).</summary>
    public void Click(GameObject button)
    {
        Assert.NotNull(button);
        Input.FeedClick(ScreenCentreOf(button));
        StepFrames(1);
    }

    /// <summary>Clicks the object found by name (active in the hierarchy).</summary>
    public void Click(string name) => Click(Find(name) ?? throw new InvalidOperationException($"No active object named {name}"));

    /// <summary>A press at <paramref name="from"/> that drags to <paramref name="to"/> over several frames, then lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.FeedPointerDown(from);
        StepFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)frames));
            StepFrames(1);
        }
        Input.FeedPointerUp(to);
        StepFrames(1);
    }

    /// <summary>Turns the mouse wheel over a window position (positive = towards the top).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        Input.FeedPointerMove(at);
        Input.FeedScroll(notches);
        StepFrames(1);
    }

    // ---- looking ----

    /// <summary>The first object of this name that is active in the hierarchy, or null.</summary>
    public static GameObject Find(string name) => GameObject.Find(name);

    /// <summary>The object of this name under <paramref name="root"/>, active or not.</summary>
    public static GameObject FindUnder(GameObject root, string name)
    {
        if (root == null) return null;
        if (root.name == name) return root;
        foreach (var child in root.transform.Children)
        {
            var hit = FindUnder(child.gameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static UIController Controller => UIController.Instance;

    /// <summary>The screen controller's stack of shown screen names, most recent last.</summary>
    public static IReadOnlyList<string> ScreenStack => UIController.Instance.screenStack;

    public static string TopScreen => UIController.Instance.Peek();

    public static GamePlayUI PlayScreen => UIController.Instance.gameScreen;

    public static bool IsShown(GameObject screen) => screen != null && screen.activeInHierarchy;

    public bool LogContains(string text) => LogLines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The window-pixel rectangle of a UI object, computed from its rectangle chain up to its canvas.</summary>
    public static RectF ScreenRectOf(GameObject go)
    {
        var rt = go.transform as RectTransform ?? throw new InvalidOperationException($"{go.name} is not a UI object");
        var canvas = Canvas.RootCanvasOf(rt) ?? throw new InvalidOperationException($"{go.name} is not under a canvas");
        var sf = canvas.scaleFactor;
        var canvasSize = new Vector2(Screen.width / sf, Screen.height / sf);
        Frame(rt, canvas, canvasSize, out var pivotPos, out var scale, out var size);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        float x = pivotPos.X - rt.pivot.X * w, y = pivotPos.Y - rt.pivot.Y * h;
        return new RectF(x * sf, (canvasSize.Y - (y + h)) * sf, w * sf, h * sf);
    }

    public static Vector2 ScreenCentreOf(GameObject go)
    {
        var r = ScreenRectOf(go);
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    private static void Frame(RectTransform rt, Canvas canvas, Vector2 canvasSize, out Vector2 pivotPos, out Vector2 scale, out Vector2 size)
    {
        if (rt.gameObject == canvas.gameObject || rt.parent is not RectTransform parent)
        {
            size = canvasSize;
            scale = Vector2.One;
            pivotPos = rt.pivot * canvasSize;
            return;
        }
        Frame(parent, canvas, canvasSize, out var pPos, out var pScale, out var pSize);
        size = pSize * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
        var anchorRef = -parent.pivot * pSize + pSize * (rt.anchorMin + (rt.anchorMax - rt.anchorMin) * rt.pivot);
        var local = anchorRef + rt.anchoredPosition + new Vector2(rt.localPosition.X, rt.localPosition.Y);
        pivotPos = pPos + pScale * local;
        scale = pScale * new Vector2(rt.localScale.X, rt.localScale.Y);
    }

    // ---- the ad manager, for tests that drive the level-end rule ----

    public static AppLovinAdManager AdManager => AppLovinAdManager.Instance;
    public static ProfileManager Profile => ProfileManager.Instance;

    public override void Dispose()
    {
        base.Dispose();
        Application.QuitHandler = null;
        InputManager.isTouchAvailable = true;
        GameServices.Local = null;
        Services.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
