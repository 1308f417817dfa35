using System.Diagnostics;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// Opens the game's outbound links with the platform's own opener. Only web addresses and the app-link
/// schemes the game itself uses are let through: an address can come from a label or a settings file,
/// and handing "file:" or a script scheme to the desktop's opener would be a way out of the game's sandbox.
/// The address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener
{
    private readonly HashSet<string> appSchemes;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="appSchemes">App-link schemes the game registers (e.g. "instagram"), besides http and https.</param>
    /// <param name="start">Starts the opener process; tests pass a recorder. Returns false when it could not start.</param>
    public DesktopUrlOpener(IEnumerable<string> appSchemes, Func<ProcessStartInfo, bool> start = null)
    {
        this.appSchemes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in appSchemes ?? Array.Empty<string>())
            if (IsSchemeName(s)) this.appSchemes.Add(s);
        this.start = start ?? StartProcess;
    }

    /// <summary>Opens <paramref name="url"/> when it is allowed; otherwise writes one log line and does nothing.</summary>
    public void Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Log.Warning($"Not opening the link: {reason}");
            return;
        }
        var info = OpenerFor(url.Trim());
        try
        {
            if (!start(info)) Log.Warning("Could not start the system's link opener");
        }
        catch (Exception e)
        {
            Log.Warning($"Could not start the system's link opener: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Whether <paramref name="url"/> may be handed to the system: an absolute address whose scheme is http,
    /// https or one of the game's app-link schemes, with no control characters or spaces inside it, a host
    /// for web addresses, and no user name or password (a common way of disguising where a link goes).
    /// </summary>
    public bool IsAllowed(string url, out string reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        url = url.Trim();
        if (url.Length > 2048) { reason = "the address is too long"; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            { reason = "the address holds spaces or control characters"; return false; }

        int colon = url.IndexOf(':');
        if (colon <= 0 || !IsSchemeName(url.Substring(0, colon)))
        { reason = "the address has no scheme"; return false; }
        string scheme = url.Substring(0, colon).ToLowerInvariant();

        bool web = scheme is "http" or "https";
        if (!web && !appSchemes.Contains(scheme))
        { reason = $"the scheme '{scheme}' is not one the game opens"; return false; }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        { reason = "the address is not well formed"; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        { reason = "the address carries a user name"; return false; }
        if (web && (string.IsNullOrEmpty(uri.Host) || !url.Substring(colon).StartsWith("://", StringComparison.Ordinal)))
        { reason = "a web address needs a host"; return false; }
        return true;
    }

    /// <summary>The process that hands <paramref name="url"/> to this platform's opener.</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// Whether some installed program claims the app-link scheme (the desktop's answer to "is that app
    /// installed"). On Linux asks xdg-mime; false whenever the answer cannot be had.
    /// </summary>
    public static bool HasSchemeHandler(string scheme)
    {
        if (!IsSchemeName(scheme) || !OperatingSystem.IsLinux()) return false;
        try
        {
            var info = new ProcessStartInfo("xdg-mime")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add("query");
            info.ArgumentList.Add("default");
            info.ArgumentList.Add("x-scheme-handler/" + scheme.ToLowerInvariant());
            using var p = Process.Start(info);
            if (p == null) return false;
            var answer = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (Exception) { } return false; }
            return p.ExitCode == 0 && answer.Trim().Length > 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A scheme as the address rules define it: a letter, then letters, digits, '+', '-' or '.'.</summary>
    public static bool IsSchemeName(string s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 32 || !char.IsAsciiLetter(s[0])) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.')) return false;
        return true;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        var p = Process.Start(info);
        if (p == null) return false;
        // The opener's output is not ours to show; drain it so it never blocks, and let it run on.
        if (info.RedirectStandardOutput) { p.OutputDataReceived += (_, _) => { }; p.BeginOutputReadLine(); }
        if (info.RedirectStandardError) { p.ErrorDataReceived += (_, _) => { }; p.BeginErrorReadLine(); }
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => p.Dispose();
        return true;
    }
}
