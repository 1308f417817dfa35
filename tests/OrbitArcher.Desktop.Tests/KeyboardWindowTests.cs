using OrbitArcher.Services.Events;
using static OrbitArcher.Desktop.Tests.GameScreens;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The whole game with the keyboard only, in the real window: the first start's consent window, a level
/// won, the level complete screen, a level failed and rescued with the rewarded card, and back home,
/// by xdotool key presses alone (the mouse never moves). The game logs each button the focus goes to
/// ("focus: …") as it logs each screen, and the test follows those lines.
/// </summary>
public class KeyboardWindowTests : IClassFixture<XvfbDisplay>
{
    // Consent applies: the consent window opens on the first start.
    private static readonly string AdSettings = QuickAds("applies");

    private readonly XvfbDisplay display;

    public KeyboardWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void From_the_first_start_to_a_won_level_a_rescued_level_and_back_home_with_keys_only()
    {
        using var run = GameRun.Start(display.Name,
            new[] { "--fixed-dt", "--frames", "30000", "--size", "540x960", "--ads-config", "{folder}/ads.json" },
            files: new Dictionary<string, string> { ["ads.json"] = AdSettings });
        var keys = run.Window;
        run.ExpectLog(Home, "the home screen never opened", 60);

        // The first key shows the focus; the consent window takes it as it opens, on its first answer.
        keys.Press("Down");
        run.ExpectLog("focus: GiveConsentButton", "the consent window never had the focus");
        keys.PressUntil("Return", "Consent Status Changed : True", "the consent was not given by Enter");
        run.ExpectLog("focus: PlayButton", "the focus did not go back to PLAY");

        keys.PressUntil("Return", LevelSelect, "Enter on PLAY did not open the level selection");
        run.ExpectLog("focus: Level-1", "the current level did not take the focus");
        keys.PressUntil("Return", GamePlay, "Enter on level 1 did not start it");

        // Level 1 by Space, replayed with Enter on REPLAY if a throw hits an arrow (rescue refused by
        // letting its time run out).
        string outcome = null;
        for (var attempt = 0; attempt < 3 && outcome != LevelComplete; attempt++)
        {
            if (outcome == Rescue) outcome = NextFail(run);
            if (outcome == LevelFail)
            {
                run.ExpectLog("focus: ReplayButton", "the fail screen did not focus REPLAY", times: attempt);
                keys.Press("Return");
            }
            outcome = ThrowUntilOutcome(run, () => keys.Press("space"), apart: 0.45);
        }
        Assert.True(outcome == LevelComplete, "level 1 was never won:\n" + run.Log);

        // From NEXT, Tab twice reaches the level-select button.
        run.ExpectLog("focus: NextButton", "the level complete screen did not focus NEXT");
        keys.PressSeries(80, "Tab", "Tab");
        run.ExpectLog("focus: LevelSelectButton", "Tab did not walk to the level-select button");
        keys.PressUntil("Return", LevelSelect, "Enter on the level-select button did not open the level selection");
        run.ExpectLog("focus: Level-2", "level 2, now current, did not take the focus");
        // The play screen stayed open under the level selection, so level 2 logs no screen: it reports a start.
        for (var i = 0; i < 6 && LevelStarts(run, 2) == 0; i++)
        {
            keys.Press("Return");
            run.WaitUntil(_ => LevelStarts(run, 2) > 0, 3);
        }
        Assert.True(LevelStarts(run, 2) > 0, "Enter on level 2 did not start it:\n" + run.Log);

        // Three throws in a burst hit one another; with an ad ready the rescue is offered. It is offered only
        // once five arrows or fewer are left, so a burst whose first throw meets the level's stuck arrow (all
        // six left) fails outright: REPLAY, and another burst.
        string lost = null;
        var replayFocused = 0;
        for (var attempt = 0; attempt < 3 && lost != Rescue; attempt++)
        {
            if (lost == LevelFail)
            {
                run.ExpectLog("focus: ReplayButton", "the fail screen did not focus REPLAY", times: replayFocused + 1);
                keys.Press("Return");
            }
            replayFocused = run.CountInLog("focus: ReplayButton");
            lost = ThrowUntilOutcome(run, () => keys.PressSeries(50, "space", "space", "space"), apart: 3, first: 0.6, maxClicks: 4);
        }
        Assert.True(lost == Rescue, $"no rescue was offered ({lost ?? "no outcome"}):\n" + run.Log);
        run.ExpectLog("focus: RescueButton", "the rescue offer did not take the focus");
        var closes = run.CountInLog("focus: CloseButton");
        keys.PressUntil("Return", "Ads: showing a rewarded ad for Level_Rescue", "Enter on the rescue offer did not start the ad");
        run.ExpectLog("Ads: rewarded ad granted its reward", "the rewarded card never paid out", 30);
        // The card's close button comes up once the reward is granted and takes the focus.
        run.ExpectLog("focus: CloseButton", "the card's close button never took the focus", 10, times: closes + 1);
        keys.PressUntil("Return", "Ads: rewarded outcome True for Level_Rescue", "Enter did not close the rewarded card");

        // Play on with Space until the level ends, then the back key goes home from either result screen.
        var end = ThrowUntilOutcome(run, () => keys.Press("space"), apart: 0.5);
        if (end == Rescue) end = NextFail(run); // a level offers one rescue, but stay safe: let it run out
        Assert.True(end is LevelComplete or LevelFail, "the rescued level never reached an outcome:\n" + run.Log);
        var homes = run.CountInLog(Home);
        keys.PressUntil("Escape", Home, "the back key did not go home");
        Assert.True(run.WaitForLog("focus: PlayButton", 10, times: 2), "PLAY did not take the focus back home:\n" + run.Log);
        Assert.Equal(homes + 1, run.CountInLog(Home));
        Assert.False(run.HasExited, run.Output);
    }

    private static int LevelStarts(GameRun run, int level) =>
        EventReport.Levels(LocalEventStore.ReadAll(run.DataDir))
            .SingleOrDefault(l => l.Label.EndsWith(level.ToString("0000"), StringComparison.Ordinal))?.Starts ?? 0;

    /// <summary>Waits for the rescue offer's time to run out and the fail screen to open.</summary>
    private static string NextFail(GameRun run)
    {
        var before = run.CountInLog(LevelFail);
        return run.WaitForLog(LevelFail, 15, times: before + 1) ? LevelFail : null;
    }
}
