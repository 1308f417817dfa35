using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>
/// The level grid with any stored progress the store can hold: it opens with a bounded number of objects,
/// shows the current level where the player looks, opens the level pressed, and scrolls through levels
/// that have no button of their own until the view reaches them.
/// </summary>
public sealed class BigProgressGridTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static LevelSelection Selection => Controller.levelSelectionScreen.GetComponent<LevelSelection>();
    private static Transform Grid => Selection.levelButtonContainer;

    private static int SceneObjects() => GameObject.FindObjectsOfType<Transform>(includeInactive: true).Count;

    /// <summary>The grid button whose tile covers a window point, read back from its name.</summary>
    private static int LevelAt(Vector2 point)
    {
        foreach (var child in Grid.Children)
        {
            if (!child.gameObject.activeSelf) continue;
            var r = ScreenRectOf(child.gameObject);
            if (point.X >= r.x && point.X < r.xMax && point.Y >= r.y && point.Y < r.yMax)
                return LevelSelection.LevelFromName(child.gameObject.name);
        }
        return 0;
    }

    [Theory]
    [InlineData(0L, 1)]
    [InlineData(239L, 240)]
    [InlineData(1_000_000L, 1_000_001)]
    [InlineData(int.MaxValue, int.MaxValue - 99)]
    public void Any_stored_count_opens_a_bounded_grid_on_the_current_level_and_its_button_opens_that_level(long stored, int current)
    {
        int before = SceneObjects();
        GameProgressManager.Instance.SetLevelsCompletedForced(stored);
        game.OpenLevelSelection();

        Assert.InRange(Grid.childCount, 240, LevelSelection.WindowButtons);
        // Each extra button is a tile and its number: the grid never adds more than its window's worth.
        Assert.InRange(SceneObjects() - before, 0, 2 * (LevelSelection.WindowButtons - 240));

        var button = ScreenSteps.FindLevelButton(current);
        Assert.NotNull(button);
        Assert.Same(UiArt.LevelCurrent, button.GetComponent<Image>().sprite);
        Assert.True(button.GetComponent<Button>().interactable);
        Assert.Equal(current.ToString(), button.transform.GetChild(0).gameObject.GetComponent<Text>().text);
        var next = ScreenSteps.FindLevelButton(current + 1);
        Assert.False(next.GetComponent<Button>().interactable);

        // The current level is in view, below the header.
        var view = ScreenRectOf(Selection.levelScroll.gameObject);
        var tile = ScreenRectOf(button);
        Assert.True(tile.y >= view.y && tile.yMax <= view.yMax, $"level {current} at {tile.y}..{tile.yMax}, view {view.y}..{view.yMax}");

        game.Click(button);
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { UIController.GamePlayScreenName }, ScreenStack);
        Assert.Equal(current, PlayScreen.currentLevelId);
    }

    [Fact]
    public void Scrolling_far_through_a_big_grid_shows_each_level_in_its_place_both_ways()
    {
        GameProgressManager.Instance.SetLevelsCompletedForced(1_000_000);
        game.OpenLevelSelection();
        // The middle of the view, in the first column (the centre itself falls between two tiles).
        var centre = new Vector2(ScreenCentreOf(Grid.GetChild(0).gameObject).X, ScreenCentreOf(Selection.levelScroll.gameObject).Y);
        int start = LevelAt(centre);
        Assert.InRange(start, 999_950, 1_000_050);
        int firstWindow = Selection.FirstLevelInWindow;

        // The grid ends ten levels past the current one, so the long way is up. 11 notches of 120 units are
        // exactly 6 rows of 220: the level under the point moves by 24 each time.
        for (int turn = 1; turn <= 12; turn++)
        {
            game.Wheel(centre, 11);
            Assert.Equal(start - 24 * turn, LevelAt(centre));
        }
        Assert.NotEqual(firstWindow, Selection.FirstLevelInWindow);
        Assert.InRange(Grid.childCount, 240, LevelSelection.WindowButtons);
        var passed = ScreenSteps.FindLevelButton(start - 24 * 12);
        Assert.Same(UiArt.LevelCrossed, passed.GetComponent<Image>().sprite);
        Assert.True(passed.GetComponent<Button>().interactable);

        for (int turn = 11; turn >= 0; turn--)
        {
            game.Wheel(centre, -11);
            Assert.Equal(start - 24 * turn, LevelAt(centre));
        }
        Assert.InRange(Grid.childCount, 240, LevelSelection.WindowButtons);
        game.Wheel(centre, -30);
        Assert.False(ScreenSteps.FindLevelButton(1_000_020).GetComponent<Button>().interactable);
        Assert.Null(ScreenSteps.FindLevelButton(1_000_021));
    }

    [Fact]
    public void A_grid_that_outgrew_its_window_returns_to_one_button_per_level_in_order_when_the_count_drops()
    {
        GameProgressManager.Instance.SetLevelsCompletedForced(5_000);
        game.OpenLevelSelection();
        game.Click(FindUnder(Controller.levelSelectionScreen, "BackButton"));
        game.Step(ScreenSteps.Settle);

        GameProgressManager.Instance.SetLevelsCompletedForced(12);
        game.OpenLevelSelection();
        Assert.Equal(240, Grid.childCount);
        for (int level = 1; level <= 240; level++)
            Assert.Equal(level, LevelSelection.LevelFromName(Grid.GetChild(level - 1).gameObject.name));
        // As with any refresh, levels once shown open stay open.
        Assert.Same(UiArt.LevelCrossed, ScreenSteps.FindLevelButton(240).GetComponent<Image>().sprite);
        Assert.Same(UiArt.LevelCurrent, ScreenSteps.FindLevelButton(13).GetComponent<Image>().sprite);
        Assert.Equal(320f, Selection.levelScrollContent.anchoredPosition.Y, 1);
    }
}
