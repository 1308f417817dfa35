/*
 * Exercises the lab's check and report commands through LabCommands.Run, on packs cut from the
 * shipped one and written to a temporary folder that is deleted even when an assertion fails. The
 * check test reads the exit code and the printed text. The report test reads the files left in the
 * output folder and compares the CSV with a separate PackCheck run over the same levels, so a
 * wrong column or a shifted row shows up as a difference.
 */
using OrbitArcher.Game.gameplay;
using OrbitArcher.LevelLab.Tool;

namespace OrbitArcher.LevelLab.Tests;

/// <summary>The level lab's commands on small pack files.</summary>
public class LabCommandTests
{
    [Fact]
    public void Check_fails_naming_the_one_level_that_cannot_be_won()
    {
        var levels = LevelLabPacks.Committed("AllLevels").Take(12).ToArray();
        // Level 7 crowded past winning: 40 arrows in the target leave 9° gaps, and the target turns fast.
        levels[6] = new Level { levelIndex = "7", rotationalSpeed = 200, initialDot = 40, playingDot = 10, initialDirection = 1 };
        var dir = Directory.CreateTempSubdirectory("levellab-");
        try
        {
            var path = Path.Combine(dir.FullName, "OneBroken.json");
            File.WriteAllText(path, PackWriter.Write("OneBroken", levels));
            var output = new StringWriter();
            int exit = LabCommands.Run(new[] { "check", path }, output);
            // One unwinnable level is enough to turn the exit code to 1, which lets a script stop
            // on it.
            Assert.Equal(1, exit);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Single fails on zero matches as well as on two, so a neighbour of level 7 reported
            // by mistake is caught too.
            var failing = Assert.Single(lines, l => l.StartsWith("OneBroken level"));
            Assert.StartsWith("OneBroken level 7:", failing);
            Assert.Contains("1 of 12 levels not winnable", output.ToString());

            // The same pack with level 7 restored passes.
            levels[6] = LevelLabPacks.Committed("AllLevels")[6];
            File.WriteAllText(path, PackWriter.Write("OneBroken", levels));
            // The old writer still holds the first run's text, so the second run gets its own.
            output = new StringWriter();
            Assert.Equal(0, LabCommands.Run(new[] { "check", path }, output));
            Assert.Contains("all 12 levels winnable", output.ToString());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Report_writes_one_csv_row_per_level_with_the_bots_figures_a_summary_and_the_curve()
    {
        var levels = LevelLabPacks.Committed("AllLevels").Take(15).ToArray();
        var dir = Directory.CreateTempSubdirectory("levellab-report-");
        try
        {
            var path = Path.Combine(dir.FullName, "Fifteen.json");
            File.WriteAllText(path, PackWriter.Write("Fifteen", levels));
            var outDir = Path.Combine(dir.FullName, "out");
            Assert.Equal(0, LabCommands.Run(new[] { "report", "--out", outDir, path }, new StringWriter()));

            var rows = File.ReadAllLines(Path.Combine(outDir, "Fifteen.csv"));
            Assert.Equal(LabTable.CsvHeader, rows[0]);
            // One header row and fifteen level rows.
            Assert.Equal(16, rows.Length);
            // Measured again here from the levels in memory; the rows must agree with these
            // figures after the trip through the pack file.
            var measured = PackCheck.Run(levels);
            var header = rows[0].Split(',');
            for (int n = 1; n <= 15; n++)
            {
                var cells = rows[n].Split(',');
                // Finds the cell by its header name, so reordering columns does not break the
                // test, and parses with a decimal point whatever the machine's culture.
                double Cell(string name) => double.Parse(cells[Array.IndexOf(header, name)], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(n, (int)Cell("level"));
                Assert.Equal(levels[n - 1].playingDot, (int)Cell("throws"));
                // Compared to two decimals, since the cell is text and the measured value a full
                // double.
                Assert.Equal(measured[n - 1].NarrowestWindowMs, Cell("narrowestWindowMs"), 2);
                Assert.Equal(measured[n - 1].Difficulty, Cell("difficulty"), 2);
                Assert.Equal(measured[n - 1].DirectionChanges, (int)Cell("directionChanges"));
            }
            Assert.Contains("Fifteen: 15 levels, 15 winnable", File.ReadAllText(Path.Combine(outDir, "summary.txt")));
            // The size shows that a picture was written, not what it depicts.
            Assert.True(new FileInfo(Path.Combine(outDir, "difficulty.png")).Length > 1000);
        }
        finally { dir.Delete(true); }
    }
}
