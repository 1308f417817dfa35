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

    /// <summary>With the report: also draw players beside the level lab's prediction into this PNG.</summary>
    public string PlotPath;

    public const string Usage =
        "usage: OrbitArcher [options]\n" +
        "       OrbitArcher report [--data-dir DIR] [--plot FILE.png]\n" +
        "options:\n" +
        "  --data-dir DIR         keep the player's data in DIR instead of the per-user data folder\n" +
        "  --frames N             quit after N frames\n" +
        "  --screenshot FILE      save the last frame as a PNG before quitting\n" +
        "  --fixed-dt             every frame lasts exactly 1/60 s (reproducible runs)\n" +
        "  --development          development build behaviour (debug log lines, test consent rules)\n" +
        "  --scene NAME           start the named scene instead of the game's first one\n" +
        "  --safe-area-top PIXELS simulate a screen cut-out of this height at the top\n" +
        "  --ads-config FILE      read the ad network's local settings from FILE\n" +
        "  --services-config FILE read the local analytics, remote-config and attribution settings from FILE\n" +
        "  --size WxH             window size in pixels (default: as the last run left it, else 540x960)\n" +
        "  --fullscreen           start fullscreen (F11 or Alt+Enter switches at any time)\n" +
        "  --icon-export DIR      write the game's icon as PNG files, one per size, icon.ico and icon.icns into DIR and quit\n" +
        "  --log FILE             also write the log to FILE\n" +
        "  --version              print the game's version and quit\n" +
        "  --help                 show this text\n";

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
            if (arg is "--help" or "-h")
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

            if (o.Command == "report" && name != "--data-dir" && name != "--log" && name != "--plot")
            {
                error = $"'{arg}' is not an option of the report command";
                return null;
            }

            switch (name)
            {
                case "--fixed-dt": o.FixedDt = true; continue;
                case "--development": o.Development = true; continue;
                case "--fullscreen": o.Fullscreen = true; continue;
                case "--version" when o.Command == "play": o.Command = "version"; return o;
            }

            if (name is not ("--data-dir" or "--frames" or "--screenshot" or "--scene" or "--safe-area-top"
                or "--ads-config" or "--services-config" or "--size" or "--log" or "--icon-export" or "--plot"))
            {
                error = $"unknown option '{arg}'";
                return null;
            }

            string value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"{name} needs a value"; return null; }
                value = args[++i];
            }
            if (value.Length == 0) { error = $"{name} needs a value"; return null; }

            switch (name)
            {
                case "--data-dir": o.DataDir = value; break;
                case "--plot":
                    if (o.Command != "report") { error = "--plot belongs to the report command"; return null; }
                    o.PlotPath = value;
                    break;
                case "--screenshot": o.ScreenshotPath = value; break;
                case "--scene": o.SceneName = value; break;
                case "--ads-config": o.AdsConfigPath = value; break;
                case "--services-config": o.ServicesConfigPath = value; break;
                case "--log": o.LogPath = value; break;
                case "--icon-export": o.IconExportDir = value; break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                    { error = $"--frames needs a whole number of at least 1, not '{value}'"; return null; }
                    break;
                case "--safe-area-top":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out o.SafeAreaTop))
                    { error = $"--safe-area-top needs a number of pixels, not '{value}'"; return null; }
                    break;
                case "--size":
                    if (!TryParseSize(value, out o.Width, out o.Height))
                    { error = $"--size needs WIDTHxHEIGHT between 64 and 8192, e.g. 540x960, not '{value}'"; return null; }
                    o.SizeGiven = true;
                    break;
            }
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
