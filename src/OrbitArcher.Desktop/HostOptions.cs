using System.Globalization;

namespace OrbitArcher.Desktop;

/// <summary>
/// What the command line asked of this run. QA and the window tests depend on these options,
/// so an option the host does not know stops the run with the usage text instead of being ignored.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>"play" for a normal run, "report" for the studio report subcommand.</summary>
    public string Command = "play";
    public string DataDir;
    /// <summary>Exit after this many frames; 0 runs until the window closes.</summary>
    public int Frames;
    public string ScreenshotPath;
    public bool FixedDt;
    public bool Development;
    public string SceneName;
    /// <summary>A simulated cut-out at the top of the window, in pixels.</summary>
    public int SafeAreaTop;
    public bool WholeArt;
    public string AdsConfigPath;
    public string ServicesConfigPath;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    /// <summary>True when --size was given: it then wins over the size remembered from the last run.</summary>
    public bool SizeGiven;
    /// <summary>True when --fullscreen was given: start fullscreen whatever the last run ended in.</summary>
    public bool Fullscreen;
    /// <summary>With --icon-export: write the game's icon as PNGs into this folder and quit without a window.</summary>
    public string IconExportDir;
    public string LogPath;
    /// <summary>With --development: where F12 saves the frame on screen (null: a "shots" folder in the data folder).</summary>
    public string ShotsDir;

    /// <summary>With the report: also draw players beside the level lab's prediction into this PNG.</summary>
    public string PlotPath;

    /// <summary>
    /// Every option, declared once: its name, the placeholder of its value (null for a switch), its line in
    /// the usage text, whether the report command takes it, and how it is stored. Storing returns the
    /// reason a value is refused, or null. An option that ends reading (--version) makes the rest of the
    /// line irrelevant.
    /// </summary>
    private sealed record Option(string Name, string Value, string Help, bool InReport, Func<HostOptions, string, string> Store,
        bool EndsReading = false, bool ReportOnly = false);

    private static readonly Option[] Options =
    {
        new("--data-dir", "DIR", "keep the player's data in DIR instead of the per-user data folder", true,
            (o, v) => { o.DataDir = v; return null; }),
        new("--frames", "N", "quit after N frames", false,
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) && o.Frames >= 1
                ? null : $"--frames needs a whole number of at least 1, not '{v}'"),
        new("--screenshot", "FILE", "save the last frame as a PNG before quitting", false,
            (o, v) => { o.ScreenshotPath = v; return null; }),
        new("--fixed-dt", null, "every frame lasts exactly 1/60 s (reproducible runs)", false,
            (o, _) => { o.FixedDt = true; return null; }),
        new("--development", null, "development build behaviour (debug log lines, test consent rules)", false,
            (o, _) => { o.Development = true; return null; }),
        new("--scene", "NAME", "start the named scene instead of the game's first one", false,
            (o, v) => { o.SceneName = v; return null; }),
        new("--safe-area-top", "PIXELS", "simulate a screen cut-out of this height at the top", false,
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.SafeAreaTop)
                ? null : $"--safe-area-top needs a number of pixels, not '{v}'"),
        new("--ads-config", "FILE", "read the ad network's local settings from FILE", false,
            (o, v) => { o.AdsConfigPath = v; return null; }),
        new("--services-config", "FILE", "read the local analytics, remote-config and attribution settings from FILE", false,
            (o, v) => { o.ServicesConfigPath = v; return null; }),
        new("--size", "WxH", "window size in pixels (default: as the last run left it, else 540x960)", false,
            (o, v) => TryParseSize(v, out o.Width, out o.Height) && (o.SizeGiven = true)
                ? null : $"--size needs WIDTHxHEIGHT between 64 and 8192, e.g. 540x960, not '{v}'"),
        new("--whole-art", null, "keep the painted art at full size on the GPU in any window (to compare with the halved art of a small window)", false,
            (o, _) => { o.WholeArt = true; return null; }),
        new("--fullscreen", null, "start fullscreen (F11 or Alt+Enter switches at any time)", false,
            (o, _) => { o.Fullscreen = true; return null; }),
        new("--icon-export", "DIR", "write the game's icon as PNG files, one per size, icon.ico and icon.icns into DIR and quit", false,
            (o, v) => { o.IconExportDir = v; return null; }),
        new("--log", "FILE", "also write the log to FILE", true,
            (o, v) => { o.LogPath = v; return null; }),
        new("--shots", "DIR", "with --development: F12 saves the frame on screen as a PNG into DIR (default: DATA/shots)", false,
            (o, v) => { o.ShotsDir = v; return null; }),
        new("--plot", "FILE.png", "with report: draw the players' attempts and fail rates beside the level lab's difficulty", true,
            (o, v) => { o.PlotPath = v; return null; }, ReportOnly: true),
        new("--version", null, "print the game's version and quit", false,
            (o, _) => { o.Command = "version"; return null; }, EndsReading: true),
    };

    private const string HelpOption = "--help";

    /// <summary>The usage text, made the first time it is asked for: a run that starts the game never needs it.</summary>
    public static string Usage => usage ??= BuildUsage();
    private static string usage;

    private static string BuildUsage()
    {
        var text = new System.Text.StringBuilder();
        text.Append("usage: OrbitArcher [options]\n");
        text.Append("       OrbitArcher report");
        foreach (var option in Options)
            if (option.InReport) text.Append(CultureInfo.InvariantCulture, $" [{Synopsis(option)}]");
        text.Append("\noptions:\n");
        foreach (var option in Options) text.Append(CultureInfo.InvariantCulture, $"  {Synopsis(option),-22} {option.Help}\n");
        text.Append(CultureInfo.InvariantCulture, $"  {HelpOption,-22} show this text\n");
        return text.ToString();
    }

    private static string Synopsis(Option option) => option.Value == null ? option.Name : option.Name + " " + option.Value;

    /// <summary>
    /// Reads the arguments. Returns null and sets <paramref name="error"/> when they are not usable;
    /// <paramref name="error"/> is "" (with a null result) when only the help text was asked for.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string error)
    {
        error = null;
        var o = new HostOptions();
        int i = 0;
        if (args.Count > 0 && args[0] == "report")
        {
            o.Command = "report";
            i = 1;
        }

        for (; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is HelpOption or "-h")
            {
                error = "";
                return null;
            }

            // Options may be written "--name value" or "--name=value".
            string name = arg, inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg.Substring(0, eq);
                inlineValue = arg.Substring(eq + 1);
            }

            var option = Array.Find(Options, x => x.Name == name);
            if (o.Command == "report" && option is not { InReport: true })
            {
                error = $"'{arg}' is not an option of the report command";
                return null;
            }
            if (option == null)
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            if (option.ReportOnly && o.Command != "report")
            {
                error = $"{name} belongs to the report command";
                return null;
            }

            string value = inlineValue;
            if (option.Value != null)
            {
                if (value == null)
                {
                    if (i + 1 >= args.Count) { error = $"{name} needs a value"; return null; }
                    value = args[++i];
                }
                if (value.Length == 0) { error = $"{name} needs a value"; return null; }
            }

            error = option.Store(o, value);
            if (error != null) return null;
            if (option.EndsReading) return o;
        }

        if (o.ScreenshotPath != null && o.Frames == 0)
        {
            error = "--screenshot needs --frames N (the shot is taken of the last frame)";
            return null;
        }
        return o;
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
