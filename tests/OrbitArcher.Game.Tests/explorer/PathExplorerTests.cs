using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui;
using Xunit.Abstractions;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// Seeded walks through the whole game, checked after every action. The fixed seeds run in every test
/// run; <c>ORBIT_EXPLORER_LONG=1</c> walks many more, longer, for soak testing, and
/// <c>ORBIT_EXPLORER_SEEDS</c> picks seeds to walk again. A failure prints its
/// seed and the shortest failing actions, ready to paste into <see cref="ExplorerRegressionTests"/>.
/// </summary>
public sealed class PathExplorerTests
{
    private const int Seeds = 60;
    private const int ActionsPerSeed = 400;

    private readonly ITestOutputHelper output;

    public PathExplorerTests(ITestOutputHelper output) => this.output = output;

    private static bool Long => Environment.GetEnvironmentVariable("ORBIT_EXPLORER_LONG") == "1";

    /// <summary>ORBIT_EXPLORER_SEEDS=125,218 walks only those seeds again (with the long walks' length when ORBIT_EXPLORER_LONG=1).</summary>
    private static int[] ChosenSeeds() =>
        Environment.GetEnvironmentVariable("ORBIT_EXPLORER_SEEDS") is { Length: > 0 } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray()
            : null;

    /// <summary>Every screen the player can meet: the screens of the stack, the consent windows, both full-screen ads and the development builds' ad debugger.</summary>
    internal static readonly string[] EveryScreen =
    {
        UIController.HomeScreenName, UIController.LevelSelectScreenName, UIController.GamePlayScreenName,
        UIController.LevelCompleteScreenName, UIController.LevelFailScreenName, UIController.RescueScreenName,
        UIController.InfoScreenName, UIController.CommonMessageScreenName,
        "Consent:ConsentWindow", "Consent:ConsentManageDataWindow", "Consent:ConsentSettingWindow",
        "Consent:ConsentAlertWindow", "Consent:FixConsentAlertWindow",
        "Ad:Interstitial", "Ad:Rewarded", "MediationDebugger",
    };

    [Fact]
    public void Seeded_walks_through_the_game_break_no_rule_and_press_every_button_and_see_every_screen()
    {
        var coverage = new Coverage();
        int seeds = Long ? 400 : Seeds, actions = Long ? 600 : ActionsPerSeed;
        var chosen = ChosenSeeds() ?? Enumerable.Range(1, seeds).ToArray();
        var failures = new List<string>();
        var started = System.Diagnostics.Stopwatch.StartNew();
        foreach (int seed in chosen)
        {
            var result = PathExplorer.Explore(seed, actions, coverage);
            if (result.Failure != null) failures.Add(result.Report());
        }
        output.WriteLine($"{chosen.Length} seeds: {coverage} in {started.Elapsed.TotalSeconds:0.0} s, {coverage.Launches} launches");
        output.WriteLine("screens: " + string.Join(", ", coverage.Screens));
        output.WriteLine("screen pairs: " + string.Join("; ", coverage.ScreenPairs));
        output.WriteLine("buttons: " + string.Join(", ", coverage.ButtonsPressed));
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        if (chosen.Length < seeds) return; // a few seeds walked again cannot be expected to reach everything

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
        using var world = new ExplorerWorld(ExplorerSetup.FromSeed(1) with { Development = true }, Array.Empty<invariants.IInvariant>());
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var button in GameObject.FindObjectsOfType<Button>(includeInactive: true))
            kinds.Add(ExplorerWorld.KindOf(ExplorerWorld.PathOf(button)));
        Assert.True(kinds.Remove(NeverOpened), "the one-button message is gone: take it off the list of buttons nobody can reach");
        return kinds;
    }
}
