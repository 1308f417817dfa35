using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbitArcher.Desktop.Audio;
using OrbitArcher.Desktop.Input;
using OrbitArcher.Desktop.Platform;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Rendering;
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
    private readonly string firstScene;
    private readonly GraphicsDeviceManager graphics;
    private readonly HostInput input = new();
    private readonly GamepadHaptics haptics;
    private readonly Stopwatch sinceStart;
    private readonly DeferredPreferenceStore store;
    private SpriteBatch batch;
    private TextureCache textures;
    private FontLibrary fonts;
    // The font files are read and parsed on a worker while the window and GL context come up; nothing
    // in them touches the graphics device until text is drawn on the main thread.
    private readonly Task<FontLibrary> fontsLoading;
    private WorldRenderer world;
    private UiRenderer ui;
    private AudioOutput audio;
    private int framesStepped;
    private int framesDrawn;
    private int appliedFrameRate = -1;
    private bool quitSent;
    private bool audioProbed;
    private bool sceneJustLoaded;
    private double workSeconds;
    // Frame cost after warm-up (the first frames pay for JIT compilation and texture uploads).
    private const int WarmUpFrames = 10;
    private double steadySeconds;
    private int steadyFrames;
    private long steadyAllocStart = -1;
    private long drawAllocated; // of the steady total, what drawing allocated
    private readonly Stopwatch frameWatch = new();
    // The dearest frame (update plus draw) after the first: a scene hand-over shows up here as a hitch.
    private double frameSeconds;
    private double maxFrameSeconds;
    private int maxFrame;

    /// <summary>The part of the window the game is drawn in (see <see cref="GameView"/>).</summary>
    private Rectangle gameView;

    /// <param name="firstScene">The scene to load once the window is up.</param>
    /// <param name="sinceStart">Started when the process began, to measure the time to the first drawn frame.</param>
    /// <param name="haptics">The game's haptics; the window stops each rumble pulse when its time is up.</param>
    /// <param name="store">The player's preferences, opened once the first frame is drawn (null: nothing to open).</param>
    public HostGame(HostOptions options, string firstScene, GamepadHaptics haptics, Stopwatch sinceStart,
        DeferredPreferenceStore store = null)
    {
        this.store = store;
        fontsLoading = Task.Run(() =>
        {
            var loaded = new FontLibrary(FontLibrary.DefaultDirectory);
            loaded.WarmUp(FontLibrary.DefaultDirectory);
            return loaded;
        });
        this.options = options;
        this.firstScene = firstScene;
        this.sinceStart = sinceStart;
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
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        // A window without focus keeps its full frame rate: tests run it unfocused under Xvfb.
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = Title;
        Window.AllowUserResizing = true;

        Activated += (_, _) => Runtime.SendApplicationPause(false);
        Deactivated += (_, _) => Runtime.SendApplicationPause(true);
        Exiting += (_, _) => SendQuit();
    }

    protected override void Initialize()
    {
        base.Initialize();
        Log.Debug($"start-up: drawing resources ready at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
        // A scene build leaves its painting buffers behind; they are collected before the new scene's
        // art is uploaded, so the GPU copies reuse that memory instead of adding to it.
        SceneManager.sceneLoaded += _ => sceneJustLoaded = true;
        input.Attach(Window);
        SdlEventWatch.Install();
        Application.QuitHandler = Exit;
        ApplyFrameRate();
        UpdateScreen();
        SceneManager.LoadScene(firstScene);
        Log.Debug($"start-up: scene '{firstScene}' built at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
    }

    protected override void LoadContent()
    {
        Log.Debug($"start-up: window and graphics device ready at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
        batch = new SpriteBatch(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice);
        OrbitArcher.Engine.Rendering.Texture.UploadHandler = t => textures.Get(t);
        fonts = fontsLoading.GetAwaiter().GetResult();
        Log.Debug($"start-up: fonts loaded at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
        world = new WorldRenderer(batch, textures, fonts);
        ui = new UiRenderer(GraphicsDevice, batch, textures, fonts);
    }

    protected override void Update(GameTime gameTime)
    {
        if (options.Frames > 0 && framesStepped >= options.Frames) return;
        // The first scene's first update is followed straight by its first drawn frame: MonoGame would
        // otherwise catch up on the time the start-up took with more updates before anything is shown,
        // and the scene's second update is where it may start work that the first frame need not wait for.
        if (framesStepped > 0 && framesDrawn == 0) return;
        frameWatch.Restart();

        FinishStartUp();
        ApplyFrameRate();
        UpdateScreen();
        float dt = options.FixedDt ? FixedFrameTime : (float)gameTime.ElapsedGameTime.TotalSeconds;
        input.FeedFrame(PointScale(), new System.Numerics.Vector2(gameView.X, gameView.Y), dt);
        Runtime.Step(dt);
        framesStepped++;
        haptics.Update();
        audio?.Pump();

        AddWork(frameWatch.Elapsed.TotalSeconds, counts: true);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        frameWatch.Restart();
        if (sceneJustLoaded)
        {
            sceneJustLoaded = false;
            GC.Collect();
        }
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var camera = Camera.main;
        var fullView = GraphicsDevice.Viewport;
        GraphicsDevice.Clear(camera != null ? ToXna(camera.backgroundColor) : XnaColor.Black);
        GraphicsDevice.Viewport = new Viewport(gameView);
        world.Draw(camera);
        ui.Draw();
        GraphicsDevice.Viewport = fullView;
        textures.EndFrame();
        framesDrawn++;
        if (steadyAllocStart >= 0) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        AddWork(frameWatch.Elapsed.TotalSeconds, counts: false);

        if (framesDrawn == 1)
            Log.Info($"{RunningLine}: first frame drawn {sinceStart.Elapsed.TotalMilliseconds:0} ms after start, " +
                     $"{GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, " +
                     $"multisampling {GraphicsDevice.PresentationParameters.MultiSampleCount}x");

        if (options.Frames > 0 && framesStepped >= options.Frames)
        {
            // The summary first: the screenshot's own buffers are not part of a frame's cost.
            Log.Info($"host: {framesStepped} frames, {framesDrawn} drawn, " +
                     $"mean update+draw {1000.0 * workSeconds / Math.Max(1, framesStepped):0.000} ms per frame" +
                     (steadyFrames > 0 ? $" ({1000.0 * steadySeconds / steadyFrames:0.000} ms after warm-up, " +
                        $"{(GC.GetAllocatedBytesForCurrentThread() - steadyAllocStart) / (double)steadyFrames:0} bytes allocated per frame, " +
                        $"{drawAllocated / (double)steadyFrames:0} of them drawing)" : "") +
                     $", longest frame {1000.0 * maxFrameSeconds:0.0} ms (frame {maxFrame})" +
                     $", {input.PressesSeen} presses, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB");
            if (options.Development) LogMemory();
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
        audio?.Dispose();
        ui?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    /// <summary>
    /// What the first frame does not need waits until it is on screen, one piece per frame: the player's
    /// store (unless the game has used it already), then the audio device's probe.
    /// </summary>
    private void FinishStartUp()
    {
        if (framesDrawn == 0 || audioProbed) return;
        if (store != null && !store.IsOpen)
        {
            store.Open();
            return;
        }
        audioProbed = true;
        audio = AudioOutput.Open(AudioMixer.Mix);
        Log.Debug($"start-up: audio probed at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Where the memory went: the managed heap as the last collection left it and what the collector holds
    /// from the system, against the whole process's resident set (the rest is native: GL, textures, code).
    /// </summary>
    private void LogMemory()
    {
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        Log.Debug($"host: managed heap {info.HeapSizeBytes / 1048576.0:0.0} MB after the last collection " +
                  $"({info.FragmentedBytes / 1048576.0:0.0} MB of it free), {info.TotalCommittedBytes / 1048576.0:0.0} MB committed, " +
                  $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2), " +
                  $"resident {self.WorkingSet64 / 1048576} MB now; {textures.Count} textures on the GPU, {fonts.AtlasPages} font atlas pages");
    }

    private void AddWork(double seconds, bool counts)
    {
        workSeconds += seconds;
        // An update opens a frame and its draw closes it; the first frame also builds the first scene.
        frameSeconds = counts ? seconds : frameSeconds + seconds;
        if (!counts && framesStepped > 1 && frameSeconds > maxFrameSeconds)
        {
            maxFrameSeconds = frameSeconds;
            maxFrame = framesStepped;
        }
        if (framesStepped <= WarmUpFrames) return;
        if (steadyAllocStart < 0) steadyAllocStart = GC.GetAllocatedBytesForCurrentThread();
        steadySeconds += seconds;
        if (counts) steadyFrames++;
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
        gameView = GameView.Fit(w, h);
        EngineScreen.SetSize(gameView.Width, gameView.Height);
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
