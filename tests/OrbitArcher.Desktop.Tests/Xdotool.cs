/*
 * Starts xdotool as a child process with DISPLAY set for that child only, waits up to 30 seconds
 * and returns its standard output.
 */
using System.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>Runs xdotool against one X display; a failing or hanging call fails the test with what it said.</summary>
internal static class Xdotool
{
    public static string Run(string display, params string[] args)
    {
        var info = new ProcessStartInfo(Tools.Xdotool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info);
        // Both streams are read while the process runs; if a pipe filled up unread, xdotool would
        // block and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} hung");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
