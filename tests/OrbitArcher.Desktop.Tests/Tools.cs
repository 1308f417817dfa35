namespace OrbitArcher.Desktop.Tests;

/// <summary>The outside programs the window tests drive, found on PATH.</summary>
internal static class Tools
{
    public static readonly string Xvfb = Find("Xvfb");
    public static readonly string Xdotool = Find("xdotool");
    public static readonly string Xprop = Find("xprop");
    /// <summary>A small window manager: only a managed window can go fullscreen on X11.</summary>
    public static readonly string Openbox = Find("openbox");

    public static string Find(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
