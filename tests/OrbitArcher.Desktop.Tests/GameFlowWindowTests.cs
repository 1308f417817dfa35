using OrbitArcher.Services.Events;
using static OrbitArcher.Desktop.Tests.GameScreens;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The whole game in a real window, played from outside with the mouse: from the home screen into the
/// level selection, level 1, thrown until it is won, and the level complete window on the last frame.
/// The screens log one line as each opens ("screen: …"), which is how the test follows along.
/// </summary>
public class GameFlowWindowTests : IClassFixture<XvfbDisplay>
{
    private static readonly (int x, int y) PlayField = (270, 880);

    private readonly XvfbDisplay display;

    public GameFlowWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void From_the_home_screen_level_1_is_played_and_won_and_the_level_complete_window_shows()
    {
        // No consent windows and no ads: nothing but the game's own screens covers the view.
        using var run = GameRun.Start(display.Name,
            new[] { "--fixed-dt", "--frames", "1200", "--size", "540x960", "--ads-config", "{folder}/ads.json", "--screenshot", "{folder}/shot.png" },
            files: new Dictionary<string, string> { ["ads.json"] = """{ "ConsentState": "DoesNotApply", "FillRate": 0 }""" });
        OpenLevelOneFromHome(run);

        // A throw that hits an arrow loses the level; the test then replays it, as a player would.
        string outcome = null;
        for (var attempt = 0; attempt < 3 && outcome != LevelComplete; attempt++)
        {
            if (attempt > 0)
            {
                // The play screen stays open under the fail window, so a replay logs no screen; it reports a start.
                var starts = LevelOneStarts(run);
                run.Window.ClickUntil(ReplayButton, _ => LevelOneStarts(run) > starts, "the replay button did not restart level 1");
            }
            outcome = ThrowUntilOutcome(run, PlayField, apart: 0.45);
        }
        Assert.True(outcome == LevelComplete, "level 1 was never won:\n" + run.Log);

        run.ExpectCleanExit();
        var shot = run.Screenshot();
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The cream card of the window and the mint next button on it.
        shot.AssertNear(0xFDF6EC, 90, 600, "card");
        shot.AssertNear(0x3CC8A8, 410, 545, "next button");
    }

    private static int LevelOneStarts(GameRun run) =>
        EventReport.Levels(LocalEventStore.ReadAll(run.DataDir)).SingleOrDefault(l => l.Label.EndsWith("0001", StringComparison.Ordinal))?.Starts ?? 0;
}
