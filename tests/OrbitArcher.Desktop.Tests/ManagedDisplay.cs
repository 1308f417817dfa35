using System.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// A private Xvfb display with a window manager on it, for the tests of what only a managed window does
/// (fullscreen on X11 is a request to the window manager). Nothing when Xvfb or openbox is missing.
/// </summary>
public sealed class ManagedDisplay : IDisposable
{
    private readonly XvfbDisplay display = new();
    private readonly Process manager;

    public string Name => display.Name;

    public ManagedDisplay()
    {
        if (display.Name == null || Tools.Openbox == null || Tools.Xprop == null) return;
        var info = new ProcessStartInfo(Tools.Openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("--sm-disable");
        info.Environment["DISPLAY"] = display.Name;
        manager = Process.Start(info);
        manager.OutputDataReceived += (_, _) => { };
        manager.ErrorDataReceived += (_, _) => { };
        manager.BeginOutputReadLine();
        manager.BeginErrorReadLine();
        // The manager announces itself on the root window once it manages windows.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && !manager.HasExited && !Announced()) Thread.Sleep(100);
    }

    /// <summary>A property of the root window as xprop prints it.</summary>
    public static string RootProperty(string display, string property) => Xprop(display, "-root", property);

    public static string Xprop(string display, params string[] args)
    {
        var info = new ProcessStartInfo(Tools.Xprop) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info);
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); return ""; }
        return output.Result;
    }

    private bool Announced() => RootProperty(display.Name, "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal);

    public void Dispose()
    {
        try
        {
            if (manager != null && !manager.HasExited)
            {
                manager.Kill();
                manager.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        manager?.Dispose();
        display.Dispose();
    }
}
