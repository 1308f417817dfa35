using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.scenes;
using static OrbitArcher.Desktop.Tests.GameScreens;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// Level 1 played in the real window with clicks sent from outside, as a person would: the game is
/// started straight onto level 1, five clicks throw its five arrows, and the stored progress shows it won.
/// </summary>
public class PlayLevelWindowTests : IClassFixture<XvfbDisplay>
{
    private static readonly (int x, int y) PlayField = (270, 640);

    private readonly XvfbDisplay display;

    public PlayLevelWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void Level_one_is_won_with_five_clicks()
    {
        using var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "540", "--scene", PlayFieldBuilder.DirectLevelSceneName });
        run.ExpectLog(GamePlay, "level 1 never opened", 60);

        // Level 1's target turns at about 55°/s with one arrow in it, which starts by the bow. Let it turn
        // well clear (1.5 s, about 80°), then throw the five arrows 0.4 s apart: they land about 22° from one
        // another, far from the 4° at which arrows touch, and all five together span a quarter of the target.
        // xdotool keeps the spacing itself, so a slow start of a process per click cannot squeeze it.
        run.Window.ClickSeries(PlayField, count: 5, apart: 0.4, after: 1.5);
        var outcome = run.WaitForFirst(20, LevelComplete, LevelFail, Rescue);
        Assert.True(outcome == LevelComplete, $"five throws did not win level 1 ({outcome ?? "no outcome"}); log:\n{run.Log}");

        run.ExpectCleanExit();
        Assert.DoesNotContain("[Error]", run.Log);
        using var store = SqlitePreferenceStore.Open(run.DataDir);
        var crossed = EncryptionHandler.Decrypt(store.GetString(GameProgressManager.LevelsCrossedKey, ""));
        Assert.True(crossed == 1, "level 1 was not recorded as crossed; log:\n" + run.Log);
    }
}
