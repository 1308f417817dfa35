using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui;
using Xunit.Abstractions;

namespace OrbitArcher.Game.Tests.Explorer;

/// <summary>
/// Seeded walks through the whole game, checked after every action. The fixed seeds run in every test
/// run; <c>ORBIT_EXPLORER_LONG=1</c> walks many more, longer, for soak testing. A failure prints its
/// seed and the shortest failing actions, ready to paste into <see cref="ExplorerRegressionTests"/>.
/// </summary>
public sealed class PathExplorerTests
{
    private const int Seeds = 60;
    private const int ActionsPerSeed = 400;

    private readonly ITestOutputHelper output;

    public PathExplorerTests(ITestOutputHelper output) => this.output = output;

    private static bool Long => Environment.GetEnvironmentVariable("ORBIT_EXPLORER_LONG") == "1";

    /// <summary>Every screen the player can meet: the screens of the stack, the consent windows and both full-screen ads.</summary>
    private static readonly string[] EveryScreen =
    {
        UIController.HomeScreenName, UIController.LevelSelectScreenName, UIController.GamePlayScreenName,
        UIController.LevelCompleteScreenName, UIController.LevelFailScreenName, UIController.RescueScreenName,
        UIController.InfoScreenName, UIController.CommonMessageScreenName,
        "Consent:ConsentWindow", "Consent:ConsentManageDataWindow", "Consent:ConsentSettingWindow",
        "Ad:Interstitial", "Ad:Rewarded",
    };

    [Fact]
    public void Seeded_walks_through_the_game_break_no_rule_and_press_every_button_and_see_every_screen()
    {
        var coverage = new Coverage();
        int seeds = Long ? 400 : Seeds, actions = Long ? 600 : ActionsPerSeed;
        var failures = new List<string>();
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var result = PathExplorer.Explore(seed, actions, coverage);
            if (result.Failure != null) failures.Add(result.Report());
        }
        output.WriteLine($"{seeds} seeds: {coverage} in {started.Elapsed.TotalSeconds:0.0} s, {coverage.Launches} launches");
        output.WriteLine("screens: " + string.Join(", ", coverage.Screens));
        output.WriteLine("screen pairs: " + string.Join("; ", coverage.ScreenPairs));
        output.WriteLine("buttons: " + string.Join(", ", coverage.ButtonsPressed));
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));

        var screensMissed = EveryScreen.Except(coverage.Screens).ToList();
        Assert.True(screensMissed.Count == 0, "screens never seen: " + string.Join(", ", screensMissed));
        var buttonsMissed = EveryButtonKind().Except(coverage.ButtonsPressed).ToList();
        Assert.True(buttonsMissed.Count == 0, "buttons never pressed: " + string.Join(", ", buttonsMissed));
    }

    /// <summary>The message dialog's one-button form: no screen of the game opens it.</summary>
    private const string NeverOpened = "UICanvas/SafeArea/CommonMessageScreen/Card/ConfirmButton";

    /// <summary>Every button of the main scene, shown or not, in a development build (which has the most), by kind.</summary>
    private static SortedSet<string> EveryButtonKind()
    {
        using var world = new ExplorerWorld(ExplorerSetup.FromSeed(1) with { Development = true }, Array.Empty<Invariants.IInvariant>());
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var button in GameObject.FindObjectsOfType<Button>(includeInactive: true))
            kinds.Add(ExplorerWorld.KindOf(ExplorerWorld.PathOf(button)));
        Assert.True(kinds.Remove(NeverOpened), "the one-button message is gone: take it off the list of buttons nobody can reach");
        return kinds;
    }
}
