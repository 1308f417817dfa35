using System.Diagnostics;
using System.Globalization;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;
using OrbitArcher.LevelLab;
using OrbitArcher.LevelLab.Tool;

// The level lab: plays every level with the bot on the game's own logic.
//   check [FILE...]                        every level winnable with the human margin? (exit 1 if not)
//   report [--out DIR] [--png FILE] [FILE...]  a CSV per pack, a summary and the difficulty curve
//   generate                               re-authors both packs, checking every level with the lab
// Without FILE the committed packs are used.
var command = args.Length > 0 ? args[0] : "";
var rest = args.Skip(1).ToList();
try
{
    return command switch
    {
        "check" => Check(rest),
        "report" => Report(rest),
        "generate" => Generate(),
        _ => Usage(),
    };
}
catch (LabInputException e)
{
    Console.Error.WriteLine("LevelLab: " + e.Message);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: LevelLab check [FILE...] | report [--out DIR] [--png FILE] [FILE...] | generate");
    return 2;
}

static int Check(List<string> files)
{
    var sw = Stopwatch.StartNew();
    var packs = Measure(Packs.Load(files));
    int failing = 0, total = 0;
    foreach (var (name, levels) in packs)
    {
        foreach (var m in levels.Where(m => !m.Winnable))
            Console.WriteLine($"{name} level {m.Number}: {m.Problem}");
        failing += levels.Count(m => !m.Winnable);
        total += levels.Count;
        Console.WriteLine($"{name}: {levels.Count - levels.Count(m => !m.Winnable)} of {levels.Count} levels winnable with the margin");
    }
    Console.WriteLine(failing == 0
        ? $"all {total} levels winnable with the margin ({sw.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s)"
        : $"{failing} of {total} levels not winnable with the margin");
    return failing == 0 ? 0 : 1;
}

static int Report(List<string> args)
{
    string outDir = "levellab-report", png = null;
    var files = new List<string>();
    for (int i = 0; i < args.Count; i++)
    {
        if (args[i] == "--out" && i + 1 < args.Count) outDir = args[++i];
        else if (args[i] == "--png" && i + 1 < args.Count) png = args[++i];
        else files.Add(args[i]);
    }
    var packs = Measure(Packs.Load(files));
    Directory.CreateDirectory(outDir);
    var summary = new System.Text.StringBuilder();
    foreach (var (name, levels) in packs)
    {
        File.WriteAllText(Path.Combine(outDir, name + ".csv"), LabTable.Csv(levels));
        summary.Append(LabTable.Summary(name, levels)).Append('\n');
    }
    File.WriteAllText(Path.Combine(outDir, "summary.txt"), summary.ToString());
    png ??= Path.Combine(outDir, "difficulty.png");
    LabCharts.DifficultyCurve(packs.Select(p => (p.name, (IReadOnlyList<LevelMeasure>)p.levels)).ToList(), png);
    Console.Write(summary);
    Console.WriteLine($"wrote {Path.Combine(outDir, "*.csv")}, {Path.Combine(outDir, "summary.txt")} and {png}");
    return packs.Any(p => p.levels.Any(m => !m.Winnable)) ? 1 : 0;
}

static int Generate()
{
    var folder = Packs.CommittedFolder();
    foreach (var design in PackDesigner.Designs)
    {
        using var bar = new ProgressBar(design.Name, 240);
        var levels = new PackDesigner(design).Make(bar.Advance);
        var path = Path.Combine(folder, design.Name + ".json");
        File.WriteAllText(path, PackWriter.Write(design.Name, levels));
        bar.Done($"wrote {path}");
    }
    return 0;
}

static List<(string name, List<LevelMeasure> levels)> Measure(List<(string name, Level[] levels)> packs)
{
    var results = new List<(string, List<LevelMeasure>)>();
    using var bar = new ProgressBar("playing", packs.Sum(p => p.levels.Length));
    foreach (var (name, levels) in packs)
        results.Add((name, PackCheck.Run(levels, _ => bar.Advance())));
    bar.Done(null);
    return results;
}
