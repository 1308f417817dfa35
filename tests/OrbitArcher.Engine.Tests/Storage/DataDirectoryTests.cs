/*
 * Checks how the per-user data folder is chosen, by feeding DataDirectory.Resolve stand-alone
 * lookups instead of the machine's own. Each row of Cases is turned into an environment reader, a
 * platform and fixed folder, temp and user answers, and the resolved path is compared as text. Two
 * further tests cover an explicit override, lookups that throw, and a call with the real lookups.
 */
using OrbitArcher.Engine.Storage;
using Platform = OrbitArcher.Engine.Storage.DataDirectory.Platform;

namespace OrbitArcher.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The trailing slash matters: the expected "/tmp/OrbitArcher-ann" also shows that joining adds
    /// no second one.
    /// </summary>
    private const string Temp = "/tmp/";
    private const string App = "OrbitArcher";

    /// <summary>
    /// platform, environment as "NAME=value;..." (empty value = set but empty), the ApplicationData folder,
    /// user name, expected directory.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "Linux", "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "", "ann", "/data/xdg/OrbitArcher" },
        { "Linux", "HOME=/home/ann", "", "ann", "/home/ann/.local/share/OrbitArcher" },
        { "Linux", "XDG_DATA_HOME=;HOME=/home/ann", "", "ann", "/home/ann/.local/share/OrbitArcher" },
        { "Linux", "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "", "ann", "/home/ann/.local/share/OrbitArcher" },
        { "Linux", "", "", "ann", "/tmp/OrbitArcher-ann" },
        { "Linux", "HOME=;XDG_DATA_HOME=", "", "ann", "/tmp/OrbitArcher-ann" },
        { "Linux", "", "", "", "/tmp/OrbitArcher-player" },
        { "Linux", "", "", "../../etc/x", "/tmp/OrbitArcher-.._.._etc_x" },
        { "MacOS", "HOME=/Users/ann;XDG_DATA_HOME=/data/xdg", "", "ann", "/Users/ann/Library/Application Support/OrbitArcher" },
        { "MacOS", "", "", "ann", "/tmp/OrbitArcher-ann" },
        { "Windows", "APPDATA=/roaming/env", "/roaming/folder", "ann", "/roaming/folder/OrbitArcher" },
        { "Windows", "APPDATA=/roaming/env", "", "ann", "/roaming/env/OrbitArcher" },
        { "Windows", "", "", "ann", "/tmp/OrbitArcher-ann" },
    };

    private static Func<string, string> Env(string assignments)
    {
        // Splitting at the first "=" only keeps any later "=" in the value. "HOME=" gives an empty
        // string, while a name not listed gives null, so rows can tell set-but-empty from unset. A
        // name given twice makes ToDictionary throw.
        var values = assignments.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        return name => values.TryGetValue(name, out var v) ? v : null;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_players_directory(string platform, string env, string appData, string user, string expected)
    {
        var dir = DataDirectory.Resolve(App, null, Env(env), Enum.Parse<Platform>(platform), _ => appData, () => Temp, () => user);
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void An_override_wins_and_broken_lookups_fall_back_to_temp_without_throwing()
    {
        // The override comes back exactly as given, with no app name appended, although HOME is
        // set too.
        Assert.Equal("/srv/qa-run", DataDirectory.Resolve(App, "/srv/qa-run", Env("HOME=/home/ann"), Platform.Linux, _ => "", () => Temp, () => "ann"));

        // Even the temp lookup throws here, so the root is not known to the test; only the ending
        // and the path being full are checked.
        var dir = DataDirectory.Resolve(App, null, _ => throw new InvalidOperationException(), Platform.Windows,
            _ => throw new PlatformNotSupportedException(), () => throw new IOException(), () => throw new InvalidOperationException());
        Assert.EndsWith("OrbitArcher-player", dir);
        Assert.True(Path.IsPathFullyQualified(dir));
    }

    [Fact]
    public void The_real_machine_gives_a_full_path()
    {
        var dir = DataDirectory.Resolve(App, null);
        Assert.True(Path.IsPathFullyQualified(dir));
        // Only the start is compared, because the last segment is the bare app name in a data
        // folder but carries a "-user" suffix under temp.
        Assert.StartsWith("OrbitArcher", Path.GetFileName(dir));
    }
}
