using System.Diagnostics;
using System.Runtime.InteropServices;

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
            if (InUse(n)) continue;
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
            // The lock naming this server, not a stale socket left by a dead one, says it is up.
            while (DateTime.UtcNow < until && !p.HasExited && !IsServedBy(n, p.Id)) Thread.Sleep(50);
            if (!p.HasExited && IsServedBy(n, p.Id))
            {
                Thread.Sleep(100); // the socket appears just before the server accepts
                return (p, $":{n}");
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any free display");
    }

    /// <summary>
    /// A display is taken while its lock names a live server. A lock left by a server that was killed
    /// (a test run cut short) is free: Xvfb takes such a lock and socket over. A socket without a lock is
    /// left alone.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        var pid = LockOwner(lockFile);
        return pid <= 0 || kill(pid, 0) == 0 || Marshal.GetLastWin32Error() != NoSuchProcess;
    }

    private static bool IsServedBy(int n, int pid) =>
        LockOwner($"/tmp/.X{n}-lock") == pid && File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>The process id an X lock file holds, or 0 when it cannot be read (yet).</summary>
    private static int LockOwner(string lockFile)
    {
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) ? pid : 0; }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    private const int NoSuchProcess = 3; // ESRCH

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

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
    }
}
