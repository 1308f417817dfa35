/*
 * Runs the lab's check command in process on a twelve-level pack written to a temporary folder,
 * first with level 7 made unwinnable and then with it restored. The verdict is read from the exit
 * code and from the text the command writes to the given writer: 1 with a single line naming the
 * level, then 0 with a line that all twelve can be won.
 */
using OrbitArcher.Game.gameplay;
using OrbitArcher.LevelLab.Tool;

namespace OrbitArcher.LevelLab.Tests;

public class CheckCommandTests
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
            Assert.Equal(1, exit);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var failing = Assert.Single(lines, l => l.StartsWith("OneBroken level"));
            Assert.StartsWith("OneBroken level 7:", failing);
            Assert.Contains("1 of 12 levels not winnable", output.ToString());

            // The same pack with level 7 restored passes.
            levels[6] = LevelLabPacks.Committed("AllLevels")[6];
            // Overwriting the same path leaves level 7 as the one difference between the two runs.
            File.WriteAllText(path, PackWriter.Write("OneBroken", levels));
            // A new writer keeps the first run's failure text out of the second check.
            output = new StringWriter();
            Assert.Equal(0, LabCommands.Run(new[] { "check", path }, output));
            Assert.Contains("all 12 levels winnable", output.ToString());
        }
        finally { dir.Delete(true); }
    }
}
