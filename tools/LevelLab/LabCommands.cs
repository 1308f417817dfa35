/*
 * Turns the command line into one of three jobs and an exit code: 0 for success, 1 when a level is
 * not winnable, 2 for bad usage or input. Check and Report load packs through Packs.Load, play
 * them through Measure, then print or write the measures. Generate goes the other way, from
 * PackDesigner to pack files in the source tree. Results go to the writer passed in, while usage,
 * input errors and progress bars go to the error stream.
 */
using System.Diagnostics;
using System.Globalization;
using OrbitArcher.Game.gameplay;
using OrbitArcher.LevelLab;

namespace OrbitArcher.LevelLab.Tool;

/// <summary>
/// The level lab's commands; every level is played by the bot on the game's own logic.
/// <list type="bullet">
/// <item><c>check [FILE...]</c>: is every level winnable with the human margin? One line per failing level, a summary, exit 1 if any fails.</item>
/// <item><c>report [--out DIR] [--png FILE] [FILE...]</c>: a CSV per pack, a readable summary and the difficulty curve as a PNG.</item>
/// <item><c>generate</c>: re-authors both committed packs, every level checked by the lab.</item>
/// </list>
/// Without FILE the committed packs are played.
/// </summary>
public static class LabCommands
{
    public static int Run(string[] args, TextWriter output)
    {
        var command = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToList();
        // Only LabInputException becomes exit code 2; others, such as the
        // InvalidOperationException PackDesigner throws when no candidate keeps the climb, leave
        // Run uncaught.
        try
        {
            return command switch
            {
                "check" => Check(rest, output),
                "report" => Report(rest, output),
                "generate" => Generate(output),
                _ => Usage(),
            };
        }
        catch (LabInputException e)
        {
            Console.Error.WriteLine("LevelLab: " + e.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: LevelLab check [FILE...] | report [--out DIR] [--png FILE] [FILE...] | generate");
        return 2;
    }

    public static int Check(IReadOnlyList<string> files, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var packs = Measure(Packs.Load(files));
        int failing = 0, total = 0;
        foreach (var (name, levels) in packs)
        {
            // A pack of 240 levels with 3 unwinnable prints 3 problem lines, then "237 of 240",
            // and makes the exit code 1.
            foreach (var m in levels.Where(m => !m.Winnable))
                output.WriteLine($"{name} level {m.Number}: {m.Problem}");
            failing += levels.Count(m => !m.Winnable);
            total += levels.Count;
            output.WriteLine($"{name}: {levels.Count - levels.Count(m => !m.Winnable)} of {levels.Count} levels winnable with the margin");
        }
        output.WriteLine(failing == 0
            ? $"all {total} levels winnable with the margin ({sw.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s)"
            : $"{failing} of {total} levels not winnable with the margin");
        return failing == 0 ? 0 : 1;
    }

    public static int Report(IReadOnlyList<string> args, TextWriter output)
    {
        string outDir = "levellab-report", png = null;
        var files = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // An option counts only when a value follows it. As the last argument it is taken for
            // a pack file, which normally ends in "no such pack file" and exit code 2.
            if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
            else if (args[i] == "--png" && i + 1 < args.Count) png = args[++i];
            else files.Add(args[i]);
        }
        // Loading and playing come before any output is created, so a missing or unreadable pack
        // leaves no report folder behind.
        var packs = Measure(Packs.Load(files));
        Directory.CreateDirectory(outDir);
        var summary = new System.Text.StringBuilder();
        foreach (var (name, levels) in packs)
        {
            File.WriteAllText(Path.Combine(outDir, name + ".csv"), LabTable.Csv(levels));
            summary.Append(LabTable.Summary(name, levels)).Append('\n');
        }
        File.WriteAllText(Path.Combine(outDir, "summary.txt"), summary.ToString());
        // Resolved after parsing, so the default follows --out wherever it stood; a given --png
        // path is not placed under outDir.
        png ??= Path.Combine(outDir, "difficulty.png");
        LabCharts.DifficultyCurve(packs.Select(p => (p.name, (IReadOnlyList<LevelMeasure>)p.levels)).ToList(), png);
        output.Write(summary);
        output.WriteLine($"wrote {Path.Combine(outDir, "*.csv")}, {Path.Combine(outDir, "summary.txt")} and {png}");
        return packs.Any(p => p.levels.Any(m => !m.Winnable)) ? 1 : 0;
    }

    public static int Generate(TextWriter output)
    {
        // Throws outside the repository, before the long design work starts.
        var folder = Packs.CommittedFolder();
        foreach (var design in PackDesigner.Designs)
        {
            using var bar = new ProgressBar(design.Name, 240);
            // Make calls back once per finished level, 240 times in all, which matches the bar's
            // total. The file is written only once the whole pack exists, so a failed design
            // leaves that pack's old file untouched.
            var levels = new PackDesigner(design).Make(bar.Advance);
            var path = Path.Combine(folder, design.Name + ".json");
            File.WriteAllText(path, PackWriter.Write(design.Name, levels));
            bar.Done(null);
            output.WriteLine($"wrote {path}");
        }
        return 0;
    }

    private static List<(string name, List<LevelMeasure> levels)> Measure(List<(string name, Level[] levels)> packs)
    {
        var results = new List<(string, List<LevelMeasure>)>();
        using var bar = new ProgressBar("playing", packs.Sum(p => p.levels.Length));
        foreach (var (name, levels) in packs)
            results.Add((name, PackCheck.Run(levels, _ => bar.Advance())));
        // Clears the bar before the caller prints; if playing throws, the using does it instead.
        bar.Done(null);
        return results;
    }
}
