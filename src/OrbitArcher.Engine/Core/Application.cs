namespace OrbitArcher.Engine;

/// <summary>
/// Facts about the running app and the few things the game asks of its host:
/// opening an address, quitting, the frame-rate target. The host fills these in at start.
/// </summary>
public static class Application
{
    public static bool isDebugBuild;
    public static string version = "1.0.0";
    /// <summary>The package identifier, as the host reads it from the app's own settings.</summary>
    public static string identifier = "";
    public static string persistentDataPath = "";
    /// <summary>What the running game changes here; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal int targetFrameRate = 60;
        internal bool isQuitting;
    }

    public static int targetFrameRate { get => EngineWorld.Current.app.targetFrameRate; set => EngineWorld.Current.app.targetFrameRate = value; }
    public static bool isQuitting { get => EngineWorld.Current.app.isQuitting; private set => EngineWorld.Current.app.isQuitting = value; }

    /// <summary>Opens an address outside the game; the host decides what is allowed.</summary>
    public static Action<string> UrlOpener = url => Log.Info($"No URL opener on this host; not opening {url}");

    /// <summary>Asks whether the platform can open the given app-link scheme (e.g. "myapp").</summary>
    public static Func<string, bool> SchemeHandlerQuery = _ => false;

    /// <summary>Called when the game asks to quit; the host closes the window.</summary>
    public static Action? QuitHandler;

    public static void OpenURL(string url) => UrlOpener?.Invoke(url);

    public static void Quit()
    {
        isQuitting = true;
        QuitHandler?.Invoke();
    }
}
