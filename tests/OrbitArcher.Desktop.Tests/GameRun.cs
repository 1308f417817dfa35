using System.Diagnostics;
using System.Text;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The built game as a child process (only one MonoGame game may live in a process) on a private display,
/// with its own data folder and log file in a fresh temporary folder. The tests follow the game through
/// the lines it logs ("host: running", "screen: …") rather than through the clock.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stderr = new();
    private GameWindow window;

    public string Folder { get; }
    public string DataDir => Path.Combine(Folder, "data");
    public string LogPath => Path.Combine(Folder, "game.log");
    public string ScreenshotPath => Path.Combine(Folder, "shot.png");
    /// <summary>The X display the game runs on (null: none).</summary>
    public string Display { get; }

    private GameRun(Process process, string folder, string display)
    {
        this.process = process;
        Folder = folder;
        Display = display;
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/> plus its own --data-dir and --log. "{folder}" in an
    /// argument is the run's folder; <paramref name="files"/> (name → text, the name may hold a folder) are written there first,
    /// e.g. the ad settings an argument names as "{folder}/ads.json".
    /// </summary>
    /// <param name="env">Variables to set for the game; a null value removes the variable.</param>
    /// <param name="executable">A program to start instead of the built game under this test run's dotnet (a release build).</param>
    public static GameRun Start(string display, IEnumerable<string> args, IDictionary<string, string> env = null,
        bool addDataAndLog = true, IDictionary<string, string> files = null, string executable = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "oa-window-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        if (files != null)
            foreach (var (name, text) in files)
            {
                var path = Path.Combine(folder, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path));
                File.WriteAllText(path, text);
            }

        var info = new ProcessStartInfo(executable ?? DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        if (executable == null) info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "OrbitArcher.dll"));
        foreach (var a in args) info.ArgumentList.Add(a.Replace("{folder}", folder));
        if (addDataAndLog)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(Path.Combine(folder, "data"));
            info.ArgumentList.Add("--log");
            info.ArgumentList.Add(Path.Combine(folder, "game.log"));
        }
        if (display != null) info.Environment["DISPLAY"] = display;
        else info.Environment.Remove("DISPLAY");
        // A silent working device unless a test says otherwise; machines here have no sound card.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }

        var p = Process.Start(info);
        var run = new GameRun(p, folder, display);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run.stderr) run.stderr.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run.stderr) run.stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the process to end and returns its exit code; fails the test if it hangs.</summary>
    public int WaitForExit(int seconds = 120)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {seconds} s. Output:\n{Output}");
        }
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    /// <summary>Waits for the end of the run and fails the test unless it ended with exit code 0.</summary>
    public void ExpectCleanExit(int seconds = 120)
    {
        var code = WaitForExit(seconds);
        Assert.True(code == 0, $"the game exited with code {code}. Output:\n{Output}");
    }

    public bool HasExited => process.HasExited;

    /// <summary>Asks the game to close as a desktop session ending does (SIGTERM); it saves its window and quits.</summary>
    public void RequestQuit() => Assert.Equal(0, kill(process.Id, 15));

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>The game's window, found on first use.</summary>
    public GameWindow Window => window ??= GameWindow.Of(this);

    /// <summary>The screenshot of the last frame (after the run has ended).</summary>
    public WindowShot Screenshot() => WindowShot.Load(ScreenshotPath);

    /// <summary>Everything the process wrote to stdout and stderr so far.</summary>
    public string Output
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    /// <summary>The game's own log file so far (empty before it is created).</summary>
    public string Log
    {
        get
        {
            try
            {
                using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(s).ReadToEnd();
            }
            catch (IOException) { return ""; }
        }
    }

    /// <summary>Waits until the log holds <paramref name="text"/> (at least <paramref name="times"/> times); false on timeout or exit.</summary>
    public bool WaitForLog(string text, int seconds = 60, int times = 1) =>
        WaitUntil(log => Count(log, text) >= times, seconds);

    /// <summary>Waits until <paramref name="condition"/> holds for the log so far; false on timeout or exit.</summary>
    public bool WaitUntil(Func<string, bool> condition, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var exited = process.HasExited; // read before the log, so a line written just before exit is seen
            if (condition(Log)) return true;
            if (exited || DateTime.UtcNow >= until) return false;
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the first of <paramref name="lines"/> to appear and returns it; null on timeout or exit.</summary>
    public string WaitForFirst(int seconds, params string[] lines)
    {
        string seen = null;
        WaitUntil(log => (seen = Array.Find(lines, l => log.Contains(l, StringComparison.Ordinal))) != null, seconds);
        return seen;
    }

    /// <summary>Fails the test, showing the log, unless <paramref name="text"/> appears within <paramref name="seconds"/>.</summary>
    public void ExpectLog(string text, string what, int seconds = 30, int times = 1) =>
        Assert.True(WaitForLog(text, seconds, times), $"{what} (no \"{text}\" in the log):\n{Output}");

    public int CountInLog(string text) => Count(Log, text);

    public static int Count(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + needle.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        return "dotnet";
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
