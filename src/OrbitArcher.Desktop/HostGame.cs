using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbitArcher.Desktop.Diagnostics;
using OrbitArcher.Desktop.Input;
using OrbitArcher.Desktop.Platform;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.Storage;
using EngineScreen = OrbitArcher.Engine.Screen;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace OrbitArcher.Desktop;

/// <summary>
/// The window the game runs in. Each MonoGame update feeds the window's input into the engine and runs
/// one engine frame; each draw paints the world under the main camera and then the UI canvases. Only one
/// of these may exist in a process (MonoGame's GL teardown does not survive a second one).
/// </summary>
public sealed class HostGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "Orbit Archer";
    public const float FixedFrameTime = 1f / 60f;
    public const string RunningLine = "host: running";

    private readonly HostOptions options;
    private string firstScene;
    private readonly GraphicsDeviceManager graphics;
    private readonly HostInput input = new();
    private readonly GamepadHaptics haptics;
    private readonly StartUpSequence startUp;
    private readonly FrameStatistics statistics;
    private readonly WindowKeeper windowKeeper;
    private readonly DateTime startedAt = DateTime.Now;
    private volatile bool quitRequested;
    public const string IconLine = "host: window icon set";
    /// <summary>The log line that names the PNG an F12 press saved (development runs only).</summary>
    public const string ShotLine = "host: frame saved to";
    private SpriteBatch batch;
    private TextureCache textures;
    private FontLibrary fonts;
    private WorldRenderer world;
    private UiRenderer ui;
    private int framesStepped;
    private int framesDrawn;
    private int shotsSaved;
    private int appliedFrameRate = -1;
    private bool quitSent;
    private bool summaryLogged;

    /// <summary>The part of the window the game is drawn in (see <see cref="GameView"/>).</summary>
    private Rectangle gameView;

    /// <param name="sinceStart">Started when the process began, to measure the time to the first drawn frame.</param>
    /// <param name="haptics">The game's haptics; the window stops each rumble pulse when its time is up.</param>
    /// <param name="store">The player's preferences, opened once the first frame is drawn (null: nothing to open).</param>
    public HostGame(HostOptions options, GamepadHaptics haptics, Stopwatch sinceStart,
        DeferredPreferenceStore store = null)
    {
        startUp = new StartUpSequence(sinceStart, store);
        statistics = new FrameStatistics(reportOverBudget: options.Development);
        this.options = options;
        this.haptics = haptics;

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferMultiSampling = true,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Multisampling smooths the few polygon edges (radial fills); sprites are pre-antialiased.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = 4;
        windowKeeper = new WindowKeeper(graphics, Window, options, Application.persistentDataPath);
        FirstWindowSize.Set(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        IsMouseVisible = true;
        // The first tick runs at once: with a fixed step, MonoGame would first wait out the rest of a 1/60 s step
        // after the update it runs before its loop, and the first frame would come about 16 ms later. Every
        // later tick keeps the fixed step (see Update).
        IsFixedTimeStep = false;
        // A window without focus keeps its full frame rate: tests run it unfocused under Xvfb.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = Title;
        Window.AllowUserResizing = true;

        Activated += (_, _) => Runtime.SendApplicationPause(false);
        Deactivated += (_, _) =>
        {
            input.ForgetHeldKeys();
            Runtime.SendApplicationPause(true);
        };
        Exiting += (_, _) =>
        {
            windowKeeper.Save();
            LogSummary();
            SendQuit();
        };
    }

    /// <summary>Shows the window and runs the game until it closes, starting with <paramref name="firstScene"/>.</summary>
    public void Run(string firstScene)
    {
        this.firstScene = firstScene;
        Run();
    }

    /// <summary>Closes the game as the window's close button does, from any thread (a desktop session ending, say).</summary>
    public void RequestQuit() => quitRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        startUp.Note("drawing resources ready");
        statistics.WatchLog();
        input.ShotKeyEnabled = options.Development;
        input.Attach(Window);
        SdlEventWatch.Install();
        Application.QuitHandler = Exit;
        windowKeeper.Restore();
        ApplyFrameRate();
        UpdateScreen();
        SceneManager.LoadScene(firstScene);
        startUp.Note($"scene '{firstScene}' built");
    }

    protected override void LoadContent()
    {
        startUp.Note("window and graphics device ready");
        batch = new SpriteBatch(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice, options.WholeArt);
        OrbitArcher.Engine.Rendering.Texture.UploadHandler = t => textures.Get(t);
        fonts = startUp.TakeFonts();
        world = new WorldRenderer(batch, textures, fonts);
        ui = new UiRenderer(GraphicsDevice, batch, textures, fonts);
    }

    protected override void Update(GameTime gameTime)
    {
        if (options.Frames > 0 && framesStepped >= options.Frames) return;
        // The first scene's first update is followed straight by its first drawn frame: MonoGame would
        // otherwise catch up on the time the start-up took with more updates before anything is shown,
        // and the scene's second update is where it may start work that the first frame need not wait for.
        if (framesStepped > 0 && framesDrawn == 0)
        {
            // This is the first tick's update, and its draw comes next: from the next tick on, the fixed step.
            IsFixedTimeStep = true;
            return;
        }
        statistics.BeginUpdate(framesStepped + 1, textures?.Uploads ?? 0);

        if (quitRequested) { Exit(); return; }
        while (input.TakeFullscreenToggle()) windowKeeper.Toggle();
        startUp.Continue(framesDrawn, SetWindowIcon);
        ApplyFrameRate();
        UpdateScreen();
        float dt = options.FixedDt ? FixedFrameTime : (float)gameTime.ElapsedGameTime.TotalSeconds;
        input.FeedFrame(PointScale(), new System.Numerics.Vector2(gameView.X, gameView.Y), dt);
        Runtime.Step(dt);
        framesStepped++;
        haptics.Update();
        startUp.Audio?.Pump();

        statistics.EndUpdate(framesStepped);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        statistics.BeginDraw();
        var camera = Camera.main;
        var fullView = GraphicsDevice.Viewport;
        GraphicsDevice.Clear(camera != null ? ToXna(camera.backgroundColor) : XnaColor.Black);
        GraphicsDevice.Viewport = new Viewport(gameView);
        world.Draw(camera);
        ui.Draw();
        GraphicsDevice.Viewport = fullView;
        textures.EndFrame();
        framesDrawn++;
        statistics.EndDraw(framesStepped, textures.Uploads);
        // After the frame's own figures: writing a PNG is not part of what the frame costs.
        while (input.TakeShotRequest()) SaveShot();

        if (framesDrawn == 1)
            Log.Info($"{RunningLine}: first frame drawn {startUp.ElapsedMilliseconds:0} ms after start, " +
                     $"{GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, " +
                     $"multisampling {GraphicsDevice.PresentationParameters.MultiSampleCount}x");

        if (options.Frames > 0 && framesStepped >= options.Frames)
        {
            // The summary first: the screenshot's own buffers are not part of a frame's cost.
            LogSummary();
            if (options.ScreenshotPath != null)
            {
                Screenshot.SaveBackBuffer(GraphicsDevice, options.ScreenshotPath);
                Log.Info($"host: screenshot saved to {options.ScreenshotPath}");
            }
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        SendQuit();
        OrbitArcher.Engine.Rendering.Texture.UploadHandler = null;
        startUp.CloseAudio();
        ui?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    /// <summary>
    /// Saves the frame just drawn, as the player will see it, for a tester driving the window by hand or
    /// by xdotool. Named by the run's start time and the frame, so shots of several runs sort in order
    /// and never overwrite one another.
    /// </summary>
    private void SaveShot()
    {
        var dir = options.ShotsDir ?? Path.Combine(Application.persistentDataPath, "shots");
        var path = Path.GetFullPath(Path.Combine(dir, $"shot-{startedAt:yyyyMMdd-HHmmss}-{++shotsSaved:000}-frame{framesDrawn}.png"));
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, path);
            Log.Info($"{ShotLine} {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"host: cannot save the frame to {path}: {e.Message}");
        }
    }

    /// <summary>The emblem, once painted (see <see cref="StartUpSequence"/>), becomes the window's icon.</summary>
    private void SetWindowIcon(PixelCanvas icon)
    {
        if (SdlVideo.SetIcon(Window.Handle, icon.width, icon.height, icon.Pixels))
            Log.Info($"{IconLine} {icon.width}x{icon.height}");
        // SDL keeps its own copy.
        icon.Dispose();
    }

    /// <summary>
    /// The run's closing line (frame times, presses, peak memory), once, however the run ends: after its
    /// frames, by the game's quit, the window's close button or a termination signal.
    /// </summary>
    private void LogSummary()
    {
        if (summaryLogged) return;
        summaryLogged = true;
        Log.Info("host: " + statistics.Summary(framesStepped, framesDrawn, input.PressesSeen));
        if (options.Development) Log.Debug("host: " + FrameStatistics.MemoryLine(textures?.Count ?? 0, fonts?.AtlasPages ?? 0));
    }

    private void SendQuit()
    {
        if (quitSent) return;
        quitSent = true;
        Runtime.SendApplicationQuit();
    }

    /// <summary>The game may change its frame-rate target at any time; 0 or less means 60.</summary>
    private void ApplyFrameRate()
    {
        int target = Application.targetFrameRate > 0 ? Math.Clamp(Application.targetFrameRate, 10, 240) : 60;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / target);
    }

    private void UpdateScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        windowKeeper.Observe(w, h);
        gameView = GameView.Fit(w, h);
        EngineScreen.SetSize(gameView.Width, gameView.Height);
        textures?.SetWindowSize(gameView.Width, gameView.Height);
        if (options.SafeAreaTop > 0)
            EngineScreen.SetSafeArea(new RectF(0, 0, gameView.Width, Math.Max(0, gameView.Height - options.SafeAreaTop)));
    }

    /// <summary>Window points to back-buffer pixels (they differ on high-density screens).</summary>
    private System.Numerics.Vector2 PointScale()
    {
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (bounds.Width <= 0 || bounds.Height <= 0) return System.Numerics.Vector2.One;
        return new System.Numerics.Vector2(pp.BackBufferWidth / (float)bounds.Width, pp.BackBufferHeight / (float)bounds.Height);
    }

    private static XnaColor ToXna(OrbitArcher.Engine.Color c) =>
        new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f);
}
