using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace OrbitArcher.Tools.BareWindow;

/// <summary>
/// An empty MonoGame window set up like the game's (540×960 portrait, HiDef, 4× multisampling, vsync):
/// it clears to a colour, logs the first drawn frame like the game's host does and quits after
/// <c>--frames N</c> frames, so start-up time and peak memory can be compared on the same machine.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly Stopwatch sinceStart;
    private readonly int frames;
    private int drawn;

    public BareWindow(Stopwatch sinceStart, int frames)
    {
        this.sinceStart = sinceStart;
        this.frames = frames;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferMultiSampling = true,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.MultiSampleCount = 4;
        IsFixedTimeStep = true;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "bare window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(20, 24, 48));
        drawn++;
        if (drawn == 1)
            Console.Error.WriteLine($"bare: first frame drawn {sinceStart.Elapsed.TotalMilliseconds:0} ms after start");
        if (drawn >= frames)
        {
            Console.Error.WriteLine($"bare: {drawn} frames, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB");
            Exit();
        }
        base.Draw(gameTime);
    }

    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        int frames = 240;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
        using var game = new BareWindow(sinceStart, frames);
        game.Run();
        return 0;
    }
}
