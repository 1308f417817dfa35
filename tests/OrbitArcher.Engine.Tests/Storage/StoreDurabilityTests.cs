using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using OrbitArcher.Engine.Storage;
using Xunit.Abstractions;

namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>
/// Kills a writing game process at random moments and checks that the store still opens untouched
/// and holds every write the process had been told was done.
/// </summary>
[Collection(StoreGlobalsCollection.Name)]
public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly ITestOutputHelper output;

    public StoreDurabilityTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Killing_the_writer_at_any_moment_loses_no_returned_write()
    {
        const int rounds = 20;
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // Key number -> whether it must be present; keys whose fate is unknown are left out.
        var expected = new Dictionary<int, bool>();
        var totalWrites = 0;
        var roundsWithWrites = 0;

        for (var round = 0; round < rounds; round++)
        {
            var start = round * 100_000;
            var child = new CrashChild(dir.Path, start);
            // Most rounds kill mid-write; every fourth may kill during start-up or while opening the store.
            if (round % 4 == 3) Thread.Sleep(random.Next(0, 300));
            else
            {
                // Wait for the first returned write, so the kill lands among writes even on a busy machine.
                Assert.True(child.Writing.Wait(TimeSpan.FromSeconds(30)), $"round {round}: child never wrote\n{child.Errors}");
                Thread.Sleep(random.Next(0, 80));
            }
            var lines = child.Kill();
            var context = $"seed {seed}, round {round}\n{child.Errors}";
            Assert.DoesNotContain("FALLBACK", lines);

            var writes = 0;
            foreach (var line in lines)
            {
                if (line.StartsWith("S ")) { expected[int.Parse(line[2..])] = true; writes++; }
                else if (line.StartsWith("d ")) expected.Remove(int.Parse(line[2..]));
                else if (line.StartsWith("D ")) { expected[int.Parse(line[2..])] = false; writes++; }
            }
            totalWrites += writes;
            if (writes > 0) roundsWithWrites++;

            using var log = new LogCapture();
            using var store = SqlitePreferenceStore.Open(dir.Path);
            Assert.True(store is SqlitePreferenceStore, $"store fell back to memory: {context}");
            Assert.True(log.Lines.Count == 0, $"opening logged {string.Join(" | ", log.Lines)}: {context}");
            Assert.Empty(Directory.GetFiles(dir.Path, "*corrupt*"));
            foreach (var (i, present) in expected)
            {
                var key = StoreCrashChild.KeyFor(i);
                if (!present)
                {
                    Assert.False(store.HasKey(key), $"{key} was deleted but is back: {context}");
                    continue;
                }
                var ok = (i % 3) switch
                {
                    0 => store.GetInt(key, -1) == i,
                    1 => store.GetString(key, null) == "v" + i,
                    _ => store.GetFloat(key, -1f) == i + 0.5f,
                };
                Assert.True(ok, $"{key} lost or wrong after kill: {context}");
            }
        }

        output.WriteLine($"seed {seed}: {totalWrites} returned writes over {roundsWithWrites}/{rounds} rounds, {expected.Count} keys checked");
        // Proves the kills landed while writes were going on, not only before or after them.
        Assert.True(roundsWithWrites >= rounds / 2, $"only {roundsWithWrites} rounds wrote anything (seed {seed})");
        Assert.True(totalWrites > 100, $"only {totalWrites} writes in all (seed {seed})");
    }

    /// <summary>The writer process: this test assembly run through its own entry point.</summary>
    private sealed class CrashChild
    {
        private readonly Process process;
        private readonly Task<List<string>> stdout;
        private readonly Task<string> stderr;

        /// <summary>Set when the child has reported its first returned write.</summary>
        public ManualResetEventSlim Writing { get; } = new();
        public string Errors => stderr.IsCompleted ? stderr.Result : "";

        public CrashChild(string directory, int start)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(StoreCrashChild).Assembly.Location);
            info.ArgumentList.Add(StoreCrashChild.Verb);
            info.ArgumentList.Add(directory);
            info.ArgumentList.Add(start.ToString());
            process = Process.Start(info);
            var stream = process.StandardOutput.BaseStream;
            stdout = Task.Run(() => ReadLines(stream));
            stderr = process.StandardError.ReadToEndAsync();
        }

        /// <summary>Kills the process (SIGKILL) and returns every complete line it had written.</summary>
        public List<string> Kill()
        {
            Assert.False(process.HasExited, $"child ended on its own with code {(process.HasExited ? process.ExitCode : 0)}");
            process.Kill();
            process.WaitForExit();
            var lines = stdout.Result;
            stderr.Wait();
            process.Dispose();
            return lines;
        }

        private List<string> ReadLines(Stream stream)
        {
            var lines = new List<string>();
            var current = new StringBuilder();
            var buffer = new byte[4096];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    if (buffer[i] != '\n') { current.Append((char)buffer[i]); continue; }
                    var line = current.ToString();
                    current.Clear();
                    lines.Add(line);
                    if (line.StartsWith("S ") || line.StartsWith("D ")) Writing.Set();
                }
            }
            // A line cut off by the kill was never a report.
            return lines;
        }

        private static string DotnetHost()
        {
            var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
            var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
            if (Path.GetFileName(Environment.ProcessPath ?? "") == exe) return Environment.ProcessPath;
            // The shared runtime lives at <root>/shared/Microsoft.NETCore.App/<version>/.
            var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            var candidate = Path.Combine(root, exe);
            return File.Exists(candidate) ? candidate : exe;
        }
    }
}
