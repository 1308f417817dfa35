using static OrbitArcher.Desktop.Tests.GameScreens;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The play screen's top-bar back button and back into a level, in the real window: the level selection
/// comes up, and the level chosen from it is what the window shows, not the home screen.
/// </summary>
public class TopBarRoundTripWindowTests : IClassFixture<XvfbDisplay>
{
    /// <summary>The top bar's back button, top left of the play screen.</summary>
    private static readonly (int x, int y) TopBarBack = (55, 60);

    private readonly XvfbDisplay display;

    public TopBarRoundTripWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void After_the_top_bar_and_level_1_again_the_window_shows_the_play_field()
    {
        using var run = GameRun.Start(display.Name,
            new[] { "--fixed-dt", "--frames", "1500", "--size", "540x960", "--ads-config", "{folder}/ads.json", "--screenshot", "{folder}/shot.png" },
            files: new Dictionary<string, string> { ["ads.json"] = """{ "ConsentState": "DoesNotApply", "FillRate": 0 }""" });
        OpenLevelOneFromHome(run);
        // Two throws, then out through the top bar: the home screen and the selection open again, in that order.
        run.Window.ClickSeries(PlayFieldTap, 2, apart: 0.45, after: 0.5);
        run.Window.ClickUntil(TopBarBack, log => GameRun.Count(log, LevelSelect) == 2, "the top bar did not lead to the level selection");
        run.Window.ClickUntil(FirstLevel, log => GameRun.Count(log, GamePlay) == 2, "level 1 did not open again");
        Assert.False(run.HasExited, "the run ended before level 1 was open again: give it more frames");

        run.ExpectCleanExit();
        Assert.DoesNotContain("[Error]", run.Log);
        var shot = run.Screenshot();
        // Where the home screen has its play button the field's night sky shows, and the wooden target is in the middle.
        shot.AssertNear(FieldColour, BesideTheBow.x, BesideTheBow.y, "the field where home's play button would be");
        shot.AssertNear(WoodColour, TargetWood.x, TargetWood.y, "the target's wood");
    }

    private static readonly (int x, int y) PlayFieldTap = (270, 880);
    private static readonly (int x, int y) TargetWood = (200, 368);
    private static readonly (int x, int y) BesideTheBow = (150, 720);
    private const uint FieldColour = 0x1B2440;
    private const uint WoodColour = 0xC98B52;
}
