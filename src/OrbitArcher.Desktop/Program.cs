using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using OrbitArcher.Desktop.Diagnostics;
using OrbitArcher.Desktop.Platform;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.startup;
using OrbitArcher.Game.ui.kit;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Desktop;

/// <summary>The program's entry: reads the command line, prepares the player's data and opens the window.</summary>
public static class Program
{
    /// <summary>The name of the player's data folder in the per-user data location.</summary>
    public const string DataFolderName = "OrbitArcher";

    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            if (error.Length == 0) { Console.Out.Write(HostOptions.Usage); return 0; }
            Console.Error.WriteLine($"OrbitArcher: {error}");
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }

        if (options.Command == "version")
        {
            Console.Out.WriteLine($"{HostGame.Title} {VersionString()}");
            return 0;
        }
        if (options.IconExportDir != null) return ExportIcons(options.IconExportDir);

        using var logFile = OpenLog(options.LogPath);
        if (logFile == null && options.LogPath != null) return 1;

        string dataDir = DataDirectory.Resolve(DataFolderName, options.DataDir);
        if (options.Command == "report") return Report(dataDir, options.PlotPath);

        Application.isDebugBuild = options.Development;
        Application.version = VersionString();
        Application.identifier = Metadata("PackageIdentifier") ?? "";
        Application.persistentDataPath = dataDir;
        // Besides web addresses, only the app-link schemes the game's own link settings name may be opened.
        // The settings are read when the first link is opened: parsing them costs start-up time.
        DesktopUrlOpener opener = null;
        Application.UrlOpener = url => (opener ??= new DesktopUrlOpener(AppLinkSchemes())).Open(url);
        Application.SchemeHandlerQuery = DesktopUrlOpener.HasSchemeHandler;

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot use the data folder {dataDir}: {e.Message}");
            return 1;
        }
        RecordStartUpCode(dataDir);
        // The store file is opened once the first frame is on screen (or by an earlier first use):
        // the window should not wait for SQLite.
        var store = new DeferredPreferenceStore(() =>
        {
            var opened = SqlitePreferenceStore.Open(dataDir);
            Log.Debug($"start-up: preference store open at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
            return opened;
        });
        Prefs.Use(store);
        var haptics = new GamepadHaptics(() => sinceStart.Elapsed.TotalSeconds);

        // The game's services and scenes are set up on a worker while the main thread makes the window (most of
        // the window's construction is the windowing system's start-up): the first frame comes that much sooner.
        // The game is not run before the worker is done, and the window is not shown before it runs.
        var configuring = Task.Run(() =>
        {
            Log.Info($"Orbit Archer {Application.version}; data in {dataDir}");
            Log.Debug($"{RuntimeLine} .NET {Environment.Version} from {RuntimeEnvironment.GetRuntimeDirectory()}");
            string defaultScene = GameBoot.Configure(new GameLaunchOptions
            {
                DataDirectory = dataDir,
                AdsConfigPath = options.AdsConfigPath ?? "",
                ServiceSettingsPath = options.ServicesConfigPath ?? "",
                Development = options.Development,
            }, haptics);
            EngineTestScene.Register();
            Log.Debug($"start-up: game configured at {sinceStart.Elapsed.TotalMilliseconds:0} ms");
            return defaultScene;
        });

        try
        {
            using var game = new HostGame(options, haptics, sinceStart, store);
            // A failed set-up throws the worker's own exception here.
            string defaultScene = configuring.GetAwaiter().GetResult();
            string scene = options.SceneName ?? defaultScene;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"OrbitArcher: there is no scene named '{scene}'");
                return 2;
            }
            using var onTerm = QuitOnTerminate(game);
            game.Run(scene);
        }
        finally
        {
            store.Dispose();
        }
        return 0;
    }

    public const string StartUpProfileName = "startup.jitprofile";

    /// <summary>Whether this build's code is compiled ahead (a published build says so in its metadata).</summary>
    public static bool CompiledAhead => string.Equals(Metadata("CompiledAhead"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The start of the log line that says which runtime the game runs on (a release build carries its own).</summary>
    public const string RuntimeLine = "runtime:";

    /// <summary>
    /// Each run notes which of the game's methods its start-up compiles, in the data folder; the next run
    /// compiles that list ahead on spare cores while the main thread opens the window, which takes about
    /// a fifth off the time to the first frame. A run without the file (the very first) simply writes it.
    /// </summary>
    private static void RecordStartUpCode(string dataDir)
    {
        // A build compiled ahead has next to nothing left to compile at start-up, and replaying the list
        // there cost a later launch about 5 MB of peak memory for no time saved (tools/measure-startup.sh).
        if (CompiledAhead) return;
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(StartUpProfileName);
        }
        catch (Exception e)
        {
            Log.Warning($"start-up profile not used: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the game's icon in every size desktops use as icon-SIZE.png files, icon.ico for the Windows
    /// executable and icon.icns for the macOS application; the release packaging uses them.
    /// </summary>
    private static int ExportIcons(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var icons = GameIcon.PaintAll();
            var pngs = new List<(int size, byte[] png)>();
            foreach (var icon in icons)
            {
                var png = PngEncoder.Encode(icon.width, icon.height, icon.Pixels);
                File.WriteAllBytes(Path.Combine(folder, $"icon-{icon.width}.png"), png);
                pngs.Add((icon.width, png));
            }
            IcoWriter.Write(Path.Combine(folder, "icon.ico"), pngs.Where(p => p.size <= 256).ToList());
            IcnsWriter.Write(Path.Combine(folder, "icon.icns"), pngs);
            Console.Out.WriteLine($"{icons.Count} icons, icon.ico and icon.icns written to {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"OrbitArcher: cannot write the icons to {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// A desktop session that ends (or `kill`) asks the game to close: it saves its window and quits as on the
    /// close button instead of vanishing. Null where the system offers no such signal.
    /// </summary>
    private static PosixSignalRegistration QuitOnTerminate(HostGame game)
    {
        try
        {
            return PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
            {
                ctx.Cancel = true;
                game.RequestQuit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Prints the studio's report over the events stored in the data folder; changes nothing there.</summary>
    private static int Report(string dataDir, string plotPath)
    {
        try
        {
            Console.Out.Write(EventReport.Build(dataDir));
            // The lab and its plotting library load only here, never when the game starts.
            if (plotPath != null) Console.Out.WriteLine(ReportPlot.Write(dataDir, plotPath));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"OrbitArcher report: cannot read the events in {dataDir}: {e.Message}");
            return 1;
        }
    }

    private static IEnumerable<string> AppLinkSchemes()
    {
        var scheme = LinkSettings.Current.instagramAppScheme;
        return string.IsNullOrEmpty(scheme) ? Array.Empty<string>() : new[] { scheme };
    }

    /// <summary>Sends log lines to stderr and, with --log, to a file as well.</summary>
    private static StreamWriter OpenLog(string path)
    {
        StreamWriter file = null;
        if (path != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"OrbitArcher: cannot write the log to {path}: {e.Message}");
                return null;
            }
        }
        // Workers (the code warm-up, the splash's loaders) log too: the file takes one line at a time.
        var writer = file == null ? null : TextWriter.Synchronized(file);
        Log.Sink = (level, line) =>
        {
            var text = $"[{level}] {line}";
            Console.Error.WriteLine(text);
            writer?.WriteLine(text);
        };
        return file;
    }

    /// <summary>The version players see: the assembly's informational version, without build metadata.</summary>
    public static string VersionString()
    {
        var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return Application.version;
        int plus = v.IndexOf('+');
        return plus > 0 ? v.Substring(0, plus) : v;
    }

    internal static string Metadata(string key)
    {
        foreach (var a in typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value;
        return null;
    }
}
