using System.Runtime.InteropServices;

namespace OrbitArcher.Engine.Storage;

/// <summary>Where the player's saved data lives on this machine.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The player's data directory for the app whose folder is named <paramref name="appFolder"/> (the host
    /// names it): <paramref name="overrideDir"/> when given (e.g. <c>--data-dir</c>); else on Linux
    /// <c>$XDG_DATA_HOME/APP</c> or <c>$HOME/.local/share/APP</c>, on macOS <c>~/Library/Application Support/APP</c>,
    /// on Windows <c>%APPDATA%\APP</c>; when none of those is known, <c>&lt;temp&gt;/APP-&lt;user&gt;</c>.
    /// Does not create the directory. Never throws.
    /// </summary>
    public static string Resolve(string appFolder, string? overrideDir) => Resolve(appFolder, overrideDir, Environment.GetEnvironmentVariable,
        CurrentPlatform(), Environment.GetFolderPath, Path.GetTempPath, () => Environment.UserName);

    internal enum Platform { Linux, MacOS, Windows }

    /// <summary>The same rules with the machine passed in, so tests need not change the process environment.</summary>
    internal static string Resolve(string appFolder, string? overrideDir, Func<string, string?> getEnv, Platform platform,
        Func<Environment.SpecialFolder, string?> getFolder, Func<string?> getTemp, Func<string?> getUser)
    {
        try
        {
            if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

            var home = Try(() => getEnv("HOME"));
            switch (platform)
            {
                case Platform.Windows:
                    var appData = Try(() => getFolder(Environment.SpecialFolder.ApplicationData));
                    if (!IsAbsolute(appData)) appData = Try(() => getEnv("APPDATA"));
                    if (IsAbsolute(appData)) return Path.Combine(appData, appFolder);
                    break;
                case Platform.MacOS:
                    if (IsAbsolute(home)) return Path.Combine(home, "Library", "Application Support", appFolder);
                    break;
                default:
                    // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
                    var xdg = Try(() => getEnv("XDG_DATA_HOME"));
                    if (IsAbsolute(xdg)) return Path.Combine(xdg, appFolder);
                    if (IsAbsolute(home)) return Path.Combine(home, ".local", "share", appFolder);
                    break;
            }
            return TempFallback(appFolder, getTemp, getUser);
        }
        catch (Exception)
        {
            return TempFallback(appFolder, getTemp, getUser);
        }
    }

    private static string TempFallback(string appFolder, Func<string?> getTemp, Func<string?> getUser)
    {
        var temp = Try(getTemp);
        if (!IsAbsolute(temp)) temp = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? @"C:\Temp" : "/tmp";
        return Path.Combine(temp, appFolder + "-" + SafeUserName(Try(getUser)));
    }

    /// <summary>The user name becomes part of a path, so anything that is not a plain name character is replaced.</summary>
    private static string SafeUserName(string? user)
    {
        if (string.IsNullOrWhiteSpace(user)) return "player";
        var chars = user.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (!(char.IsLetterOrDigit(chars[i]) || chars[i] is '-' or '_' or '.')) chars[i] = '_';
        var name = new string(chars);
        return name.Trim('.').Length == 0 ? "player" : name;
    }

    private static bool IsAbsolute([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);

    private static string? Try(Func<string?> get)
    {
        try { return get(); }
        catch (Exception) { return null; }
    }

    private static Platform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;
}
