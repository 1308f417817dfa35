using OrbitArcher.Desktop;
using OrbitArcher.Services.Events;

namespace OrbitArcher.LevelLab.Tests;

/// <summary>The figures the studio report's plot draws, from a small event store written as the game writes one.</summary>
public class PlayerCurveTests
{
    private static void Progress(LocalEventStore store, string outcome, int level) =>
        store.Record(EventNames.GameAnalytics, EventNames.KindProgression, outcome, new Dictionary<string, object>
        {
            [EventNames.Progression01] = "Level",
            [EventNames.Progression02] = level.ToString("0000"),
        });

    [Fact]
    public void The_plot_shows_attempts_and_fail_rate_beside_the_labs_difficulty_with_levels_past_the_pack_as_one_group()
    {
        var dir = Directory.CreateTempSubdirectory("levellab-events-");
        try
        {
            using (var store = new LocalEventStore(dir.FullName))
            {
                // Level 1: two attempts, one failed. Level 3: three attempts, two failed, one still open.
                Progress(store, "start", 1); Progress(store, "fail", 1);
                Progress(store, "start", 1); Progress(store, "complete", 1);
                Progress(store, "start", 3); Progress(store, "fail", 3);
                Progress(store, "start", 3); Progress(store, "fail", 3);
                Progress(store, "start", 3);
                // Past the pack: levels 241 and 305 make one group of three attempts, one failed of two finished.
                Progress(store, "start", 241); Progress(store, "complete", 241);
                Progress(store, "start", 305); Progress(store, "fail", 305);
                Progress(store, "start", 305);
                // Level 5: started once, never finished: no fail rate to draw.
                Progress(store, "start", 5);
            }
            var pack = LevelLabPacks.Committed("AllLevels");
            var lab = PackCheck.Run(pack);
            var curve = ReportPlot.Figures(LocalEventStore.ReadAll(dir.FullName), pack);

            Assert.Equal(new[] { "1", "3", "5", ">240" }, curve.Labels);
            Assert.Equal(new[] { 2, 3, 1, 3 }, curve.Attempts);
            Assert.Equal(new[] { 0.5, 1.0, double.NaN, 0.5 }, curve.FailRates);
            Assert.Equal(lab[0].Difficulty, curve.Difficulty[0]);
            Assert.Equal(lab[2].Difficulty, curve.Difficulty[1]);
            // The group past the pack replays levels 11 to 240: its difficulty is theirs on average.
            Assert.Equal(lab[4].Difficulty, curve.Difficulty[2]);
            Assert.Equal(lab.Skip(10).Average(m => m.Difficulty), curve.Difficulty[3], 9);
            Assert.Equal(new double[] { 1, 3, 5, 7 }, curve.Positions);

            // And the picture is drawn from them.
            var png = Path.Combine(dir.FullName, "players.png");
            Assert.Contains("4 levels", ReportPlot.Write(dir.FullName, png));
            Assert.True(new FileInfo(png).Length > 1000);
        }
        finally { dir.Delete(true); }
    }
}
