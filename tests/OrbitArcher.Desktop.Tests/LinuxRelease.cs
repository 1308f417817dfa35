using System.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The linux-x64 release archive, made once per test run by tools/release.sh and unpacked into a fresh
/// folder. The script's build output is kept under this project's obj folder, so a run after the first
/// only repacks what changed.
/// </summary>
public sealed class LinuxRelease : IDisposable
{
    public const string Version = "9.8.7";
    public const string Rid = "linux-x64";

    /// <summary>Why the archive could not be made here (null when it was).</summary>
    public string Unavailable { get; }
    public string Archive { get; }
    /// <summary>The unpacked archive's top folder.</summary>
    public string Folder { get; }
    public string Executable => Path.Combine(Folder, "OrbitArcher");
    public string ScriptOutput { get; } = "";
    private readonly string unpacked;

    public LinuxRelease()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformationIsX64() == false) { Unavailable = "the release test runs on linux-x64"; return; }
        foreach (var tool in new[] { "jq", "tar", "bash" })
            if (Tools.Find(tool) == null) { Unavailable = $"{tool} is not installed (apt-get install {tool})"; return; }
        var root = RepositoryRoot();
        var output = Path.Combine(root, "tests", "OrbitArcher.Desktop.Tests", "obj", "release");

        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        info.ArgumentList.Add(Path.Combine(root, "tools", "release.sh"));
        info.ArgumentList.Add(Version);
        info.ArgumentList.Add(Rid);
        info.Environment["RELEASE_OUT"] = output;
        // The test host's own build settings would steer the script's build to this test run's SDK paths.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        using (var p = Process.Start(info))
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(15 * 60 * 1000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("tools/release.sh hung"); }
            ScriptOutput = stdout.Result + stderr.Result;
            if (p.ExitCode != 0) throw new InvalidOperationException($"tools/release.sh failed ({p.ExitCode}):\n{ScriptOutput}");
        }
        Archive = Path.Combine(output, $"OrbitArcher-{Version}-{Rid}.tar.gz");

        unpacked = Path.Combine(Path.GetTempPath(), "oa-release-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(unpacked);
        var tar = Process.Start(new ProcessStartInfo("tar") { ArgumentList = { "-xzf", Archive, "-C", unpacked }, UseShellExecute = false });
        tar.WaitForExit();
        if (tar.ExitCode != 0) throw new InvalidOperationException("the archive does not unpack");
        Folder = Path.Combine(unpacked, $"OrbitArcher-{Version}-{Rid}");
    }

    private static bool RuntimeInformationIsX64() =>
        System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64;

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrbitArcher.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (OrbitArcher.slnx) is not above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (unpacked == null) return;
        try { Directory.Delete(unpacked, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
