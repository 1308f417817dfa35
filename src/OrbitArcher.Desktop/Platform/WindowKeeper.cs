using Microsoft.Xna.Framework;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// Brings the window back as the player left it (size, place, fullscreen), onto a display that still exists,
/// switches borderless fullscreen on and off, and writes the placement down when the game closes.
/// --size and --fullscreen win over what was remembered.
/// </summary>
public sealed class WindowKeeper
{
    public const string FullscreenLine = "window: fullscreen";
    public const string WindowedLine = "window: windowed";

    private readonly GraphicsDeviceManager graphics;
    private readonly GameWindow window;
    private readonly string dataDir;
    private readonly bool placeFromStore;
    // The windowed rectangle to go back to; while windowed it is read from the window itself.
    private WindowPlacement windowed;
    private (int, int) sizeBeforeSwitch;
    private bool switchReported = true;

    /// <summary>Sets the size and fullscreen state the window opens with; call before the game runs.</summary>
    public WindowKeeper(GraphicsDeviceManager graphics, GameWindow window, HostOptions options, string dataDir)
    {
        this.graphics = graphics;
        this.window = window;
        this.dataDir = dataDir;
        var stored = dataDir != null ? WindowPlacement.Load(dataDir) : null;
        placeFromStore = stored != null;
        int w = options.SizeGiven || stored == null ? options.Width : stored.Value.Width;
        int h = options.SizeGiven || stored == null ? options.Height : stored.Value.Height;
        windowed = new WindowPlacement(stored?.X ?? 0, stored?.Y ?? 0, w, h, false);
        if (!options.SizeGiven && stored != null)
        {
            // The window is made at the size it opens with (see FirstWindowSize), so a remembered size is fitted
            // onto today's displays now; Restore fits the place, with the window's frame, once it exists.
            var fitted = windowed.FitOnto(SdlVideo.UsableDisplayBounds());
            (w, h) = (fitted.Width, fitted.Height);
        }
        graphics.HardwareModeSwitch = false; // fullscreen on the desktop's own mode: no mode change, fast to switch
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.IsFullScreen = options.Fullscreen || (!options.SizeGiven && stored?.Fullscreen == true);
    }

    /// <summary>Once the window exists: moves it to the remembered place, fitted onto today's displays.</summary>
    public void Restore()
    {
        if (graphics.IsFullScreen)
        {
            // Opening fullscreen: the log says so once the window has its fullscreen size.
            sizeBeforeSwitch = (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            switchReported = false;
        }
        if (!placeFromStore)
        {
            // Opened fullscreen the first time: the window to come back to is the default one, centred.
            windowed = graphics.IsFullScreen
                ? WindowPlacement.Centred(windowed.Width, windowed.Height, SdlVideo.UsableDisplayBounds())
                : Current();
            return;
        }
        var fitted = windowed.FitOnto(SdlVideo.UsableDisplayBounds(), SdlVideo.Frame(window.Handle));
        windowed = fitted;
        if (graphics.IsFullScreen) return;
        if (fitted.Width != graphics.PreferredBackBufferWidth || fitted.Height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = fitted.Width;
            graphics.PreferredBackBufferHeight = fitted.Height;
            graphics.ApplyChanges();
        }
        window.Position = new Point(fitted.X, fitted.Y);
    }

    /// <summary>Borderless fullscreen on the window's display, or back to the window it was.</summary>
    public void Toggle()
    {
        var pp = graphics.GraphicsDevice.PresentationParameters;
        sizeBeforeSwitch = (pp.BackBufferWidth, pp.BackBufferHeight);
        switchReported = false;
        if (!graphics.IsFullScreen)
        {
            windowed = Current();
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
            graphics.ApplyChanges();
            window.Position = new Point(windowed.X, windowed.Y);
        }
    }

    /// <summary>
    /// Called each frame with the drawing size: the window system resizes the window a little after a switch,
    /// and the log says so once the new size has arrived.
    /// </summary>
    public void Observe(int width, int height)
    {
        if (switchReported || (width, height) == sizeBeforeSwitch) return;
        switchReported = true;
        Log.Info($"{(graphics.IsFullScreen ? FullscreenLine : WindowedLine)} {width}x{height}");
    }

    /// <summary>Writes the placement for the next run; a folder that cannot be written only costs the memory of it.</summary>
    public void Save()
    {
        if (dataDir == null) return;
        var placement = (graphics.IsFullScreen ? windowed : Current()) with { Fullscreen = graphics.IsFullScreen };
        try
        {
            placement.Save(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and place are not remembered: {e.Message}");
        }
    }

    private WindowPlacement Current()
    {
        var bounds = window.ClientBounds;
        var at = window.Position;
        return new WindowPlacement(at.X, at.Y, bounds.Width, bounds.Height, false);
    }
}
