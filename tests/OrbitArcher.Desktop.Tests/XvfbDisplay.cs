using System.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>A private virtual X display for one test class, on the first free display number.</summary>
public sealed class XvfbDisplay : IDisposable
{
    // Test classes start their displays in parallel: one at a time, or two could take the same number.
    private static readonly object StartLock = new();

    private readonly Process server;

    /// <summary>The DISPLAY value, e.g. ":117"; null when Xvfb is not installed.</summary>
    public string Name { get; }

    public XvfbDisplay()
    {
        if (Tools.Xvfb == null) return;
        lock (StartLock) (server, Name) = Start();
    }

    private static (Process, string) Start()
    {
        int first = 100 + Environment.ProcessId % 400;
        for (int n = first; n < first + 60; n++)
        {
            if (Taken(n)) continue;
            var info = new ProcessStartInfo(Tools.Xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1400x24", "-nolisten", "tcp", "-noreset" })
                info.ArgumentList.Add(a);
            var p = Process.Start(info);
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(100); // the socket appears just before the server accepts
                return (p, $":{n}");
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any free display");
    }

    private static string LockFile(int n) => $"/tmp/.X{n}-lock";
    private static string SocketFile(int n) => $"/tmp/.X11-unix/X{n}";

    /// <summary>
    /// Whether display <paramref name="n"/> is in use. A server that was killed outright leaves its lock and
    /// socket behind; a lock whose process is gone is taken over, as an X server itself would, so that
    /// killed runs do not use up every display number over a day.
    /// </summary>
    private static bool Taken(int n)
    {
        if (!File.Exists(LockFile(n))) return File.Exists(SocketFile(n));
        if (LockHolderAlive(LockFile(n))) return true;
        RemoveFiles(n);
        return File.Exists(LockFile(n)) || File.Exists(SocketFile(n));
    }

    private static bool LockHolderAlive(string lockFile)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
            using var holder = Process.GetProcessById(pid);
            return !holder.HasExited;
        }
        catch (ArgumentException) { return false; }          // no process of that number
        catch (InvalidOperationException) { return false; }  // it has just exited
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static void RemoveFiles(int n)
    {
        try
        {
            File.Delete(LockFile(n));
            File.Delete(SocketFile(n));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        // Killed, the server leaves its lock and socket: the display is free again for the next run.
        RemoveFiles(int.Parse(Name.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture));
    }
}
