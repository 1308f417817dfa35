/*
 * Holds the README to the game's behaviour: it reads the Escape row of the controls table, then
 * presses the back key in level 1 and compares the result with the promise. The test passes when
 * both say the key leaves a level or neither does, so the text and the behaviour have to change
 * together.
 */
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The controls the README promises a player are the ones the game has.</summary>
public sealed class ReadmeControlsTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static string ReadmeControlRow(string key)
    {
        // Climbs from the test binaries to the folder with the solution file; past the root dir
        // becomes null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OrbitArcher.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // A row such as "| a | b |" splits into four pieces with an empty one first, so index 2 is
        // the second column. Two matching rows make SingleOrDefault throw, and no match gives
        // null.
        var row = File.ReadAllLines(Path.Combine(dir.FullName, "README.md"))
            .SingleOrDefault(l => l.StartsWith('|') && l.Split('|').Length > 3 && l.Split('|')[2].Contains(key, StringComparison.Ordinal));
        Assert.NotNull(row);
        return row;
    }

    [Fact]
    public void The_readme_says_the_back_key_leaves_a_level_exactly_when_it_does()
    {
        string row = ReadmeControlRow("Escape");
        bool promised = row.Contains("leave a level", StringComparison.OrdinalIgnoreCase)
            || row.Contains("leave the level", StringComparison.OrdinalIgnoreCase);

        game.OpenLevelSelection();
        game.ChooseLevel(1);
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        bool leaves = TopScreen != UIController.GamePlayScreenName;

        Assert.Equal(leaves, promised);
    }
}
