/*
 * Runs and inspects the unpacked Linux release that the LinuxRelease fixture supplies. One test
 * starts its executable on the virtual display and judges the log and a screenshot, one reads the
 * files in its folder and asks the program for its version, and one runs its install script. Tests
 * that need a scratch folder make their own and delete it in a finally block, so a failed
 * assertion leaves none behind.
 */
using System.Diagnostics;
using System.Text.Json;
using OrbitArcher.Game.core;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The Linux release archive as a player gets it: it starts with no .NET on the machine's paths, carries a
/// read-me, a licence for every package it ships, the desktop entry and the icons, and knows its version.
/// </summary>
public class ReleaseBuildTests : IClassFixture<LinuxRelease>, IClassFixture<XvfbDisplay>
{
    /// <summary>
    /// xUnit makes a new test object for every test but passes the same fixture to them all, so a
    /// change made inside the release folder would be seen by the tests that run later.
    /// </summary>
    private readonly LinuxRelease release;
    private readonly XvfbDisplay display;

    public ReleaseBuildTests(LinuxRelease release, XvfbDisplay display)
    {
        this.release = release;
        this.display = display;
    }

    [WindowFact]
    public void The_archive_starts_and_draws_the_splash_without_dotnet()
    {
        // Unavailable is both the sign that there is no release and the failure message, so it is
        // checked before the folder or the executable is used.
        Assert.True(release.Unavailable == null, release.Unavailable);
        // A PATH with nothing on it, and no hint of where a .NET install might be.
        var emptyPath = Directory.CreateTempSubdirectory("oa-nopath-").FullName;
        try
        {
            using var run = GameRun.Start(display.Name,
                new[] { "--fixed-dt", "--frames", "60", "--screenshot", "{folder}/shot.png", "--development" },
                env: new Dictionary<string, string>
                {
                    ["PATH"] = emptyPath, ["DOTNET_ROOT"] = null, ["DOTNET_ROOT_X64"] = null,
                    ["DOTNET_HOST_PATH"] = null, ["DOTNET_ROLL_FORWARD"] = null,
                },
                executable: release.Executable);
            // The run ends by itself after 60 frames; the log and the screenshot are read only
            // after that exit.
            run.ExpectCleanExit();
            // The runtime is the one in the archive.
            var runtimeLine = run.Log.Split('\n').FirstOrDefault(l => l.Contains(Program.RuntimeLine, StringComparison.Ordinal));
            // If no line matched, runtimeLine is null: that fails too, and the message shows the
            // run's output instead.
            Assert.True(runtimeLine != null && runtimeLine.Contains(release.Folder, StringComparison.Ordinal),
                $"the game did not run on the runtime it carries: {runtimeLine ?? run.Output}");
            // Its code comes compiled ahead, so the splash compiles none of it again.
            Assert.Contains($"{CodeWarmUp.DoneLine}: 0 methods", run.Log);

            var shot = run.Screenshot();
            // The pixel positions below fit only a window of this size, so the size is checked
            // first.
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            shot.AssertNear(Rgb(Palette.BackgroundLight), 270, 3, "the splash backdrop's top");
            // The emblem's coral hub in the middle of the upper half, faded in by now.
            Assert.True(CountNear(shot, Palette.Primary, 240, 350, 300, 410) > 200, "no emblem hub above the title");
            // The title: light letters across the middle.
            Assert.True(shot.Count(40, 550, 500, 620, l => l > 200) > 1500, "no title drawn on the splash");
        }
        finally
        {
            Directory.Delete(emptyPath, recursive: true);
        }
    }

    [Fact]
    public void The_archive_carries_the_read_me_the_licences_the_desktop_entry_and_its_version()
    {
        Assert.True(release.Unavailable == null, release.Unavailable);
        var folder = release.Folder;
        Assert.Contains($"Orbit Archer {LinuxRelease.Version}", File.ReadAllText(Path.Combine(folder, "README.txt")));

        // Every package the build ships has its licence beside it, and the index names it.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "OrbitArcher.deps.json")));
        var index = File.ReadAllText(Path.Combine(folder, "licenses", "README.txt"));
        int packages = 0;
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            // Library keys have the form name/version; the part before the slash is the package
            // id, which also names its licence file.
            var id = library.Name.Split('/')[0];
            var notice = Path.Combine(folder, "licenses", id + ".txt");
            Assert.True(File.Exists(notice), $"no licence shipped for {id}");
            Assert.True(new FileInfo(notice).Length > 400, $"the licence of {id} holds no licence text");
            Assert.Contains(id, index);
            packages++;
        }
        // Without this floor, an empty or differently labelled list would skip the loop's checks
        // and still pass.
        Assert.True(packages >= 10, $"only {packages} packages in the build's list");
        // The loop above looks only for files named after packages, so these are checked by name.
        foreach (var file in new[] { "dotnet-runtime-LICENSE.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "Comfortaa-OFL.txt", "NotoSansCJK-OFL.txt", "LGPL-2.0.txt" })
            Assert.True(File.Exists(Path.Combine(folder, "licenses", file)), $"licenses/{file} is missing");
        // Length alone would accept the wrong text, so these two licences are also checked for
        // words of their own.
        Assert.Contains("Sam Lantinga", File.ReadAllText(Path.Combine(folder, "licenses", "MonoGame.Library.SDL.txt")));
        Assert.Contains("Microsoft Public License", File.ReadAllText(Path.Combine(folder, "licenses", "MonoGame.Framework.DesktopGL.txt")));

        var entry = File.ReadAllText(Path.Combine(folder, "orbit-archer.desktop"));
        Assert.Contains("Icon=orbit-archer", entry);
        Assert.Contains("Exec=OrbitArcher", entry);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            var png = Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", "orbit-archer.png");
            Assert.True(File.Exists(png), $"no {size} px icon");
            // The picture is decoded, so an icon filed under the wrong size fails even though its
            // path exists.
            var icon = WindowShot.Load(png);
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }

        var version = Process.Start(new ProcessStartInfo(release.Executable, "--version") { RedirectStandardOutput = true, UseShellExecute = false });
        // Output is read to its end before waiting: a process blocked on a full pipe would never
        // exit.
        var printed = version.StandardOutput.ReadToEnd();
        version.WaitForExit();
        // Trim drops the line ending; apart from that the title and version must be all that is
        // printed.
        Assert.Equal($"{HostGame.Title} {LinuxRelease.Version}", printed.Trim());
    }

    [Fact]
    public void The_desktop_entry_installs_with_the_games_full_path()
    {
        Assert.True(release.Unavailable == null, release.Unavailable);
        var home = Directory.CreateTempSubdirectory("oa-home-").FullName;
        try
        {
            var info = new ProcessStartInfo("sh", new[] { Path.Combine(release.Folder, "install-desktop-entry.sh") })
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Sends the installed entry and icons to the temporary folder rather than to the data
            // folder of whoever runs the tests.
            info.Environment["XDG_DATA_HOME"] = home;
            using var p = Process.Start(info);
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, output);
            var entry = File.ReadAllText(Path.Combine(home, "applications", "orbit-archer.desktop"));
            // The archive's own entry names just the program; the installed one needs the full
            // path, in quotes so that a path with spaces stays one argument.
            Assert.Contains($"Exec=\"{release.Executable}\"", entry);
            Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", "256x256", "apps", "orbit-archer.png")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Packs a colour as 0xRRGGBB: (1, 0.5, 0) gives 255, 128 and 0, so 0xFF8000. Channels must lie
    /// in 0 to 1, since a larger value would spill into the bits of its neighbour.
    /// </summary>
    private static uint Rgb(OrbitArcher.Engine.Color c) =>
        (uint)MathF.Round(c.r * 255) << 16 | (uint)MathF.Round(c.g * 255) << 8 | (uint)MathF.Round(c.b * 255);

    /// <summary>
    /// Counts pixels whose three channel differences add up to less than 40: 13 off in each channel
    /// (39) counts, 14 in each (42) does not. x1 and y1 are exclusive, so the hub's search area is
    /// 110 by 110 pixels.
    /// </summary>
    private static int CountNear(WindowShot shot, OrbitArcher.Engine.Color c, int x0, int y0, int x1, int y1)
    {
        var (er, eg, eb) = ((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255));
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb) < 40) n++;
            }
        return n;
    }
}
