/*
 * Checks the level grid through the scene's own objects: button sprites, labels, positions on the
 * screen and the scroll content's offset. The small helpers look a level up by its place in the
 * container, so they rely on the children being in level order. Progress is set before the
 * selection opens, and the grid is then expected to show it. Most tests open the screen through
 * the harness, while the scrolling test clicks PlayButton itself to see the moments before the
 * grid is placed.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.screens;

/// <summary>The level grid: its size, its looks, where it scrolls to, scrolling by wheel and drag, and choosing a level.</summary>
public sealed class LevelSelectionTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static LevelSelection Selection => Controller.levelSelectionScreen.GetComponent<LevelSelection>();
    private static Transform Grid => Selection.levelButtonContainer;

    /// <summary>
    /// Levels count from 1 and children from 0, so level 7 is child 6.
    /// </summary>
    private static Sprite SpriteOf(int level) => Grid.GetChild(level - 1).gameObject.GetComponent<Image>().sprite;
    /// <summary>
    /// The number label is the first child of the level's button.
    /// </summary>
    private static GameObject NumberOf(int level) => Grid.GetChild(level - 1).GetChild(0).gameObject;
    private static bool Interactable(int level) => Grid.GetChild(level - 1).gameObject.GetComponent<Button>().interactable;

    /// <summary>
    /// The count has to be set first, because opening the screen applies it to the buttons and the
    /// scroll position.
    /// </summary>
    private void OpenWithCrossed(long crossed)
    {
        GameProgressManager.Instance.SetLevelsCompletedForced(crossed);
        game.OpenLevelSelection();
    }

    /// <summary>
    /// The expected sizes go up in steps of ten crossed levels: 230 and 239 both need 250 buttons,
    /// which whole rows of four turn into 252, while 240 needs 260, already a multiple of four. Up
    /// to 229 the full set of 240 is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 240)]
    [InlineData(229, 240)]
    [InlineData(230, 252)]
    [InlineData(239, 252)]
    [InlineData(240, 260)]
    [InlineData(249, 260)]
    [InlineData(250, 272)]
    [InlineData(260, 280)]
    public void The_grid_holds_the_full_set_and_ten_locked_levels_ahead_in_whole_rows(int crossed, int buttons)
    {
        Assert.Equal(buttons, Selection.GetMaxLevel(crossed));
    }

    [Fact]
    public void The_scene_holds_240_locked_buttons_four_a_row_with_rows_220_units_apart()
    {
        Assert.Equal(240, Grid.childCount);
        game.OpenLevelSelection();
        // At 540 × 960 one canvas unit is half a pixel.
        var first = ScreenRectOf(Grid.GetChild(0).gameObject);
        var fourth = ScreenRectOf(Grid.GetChild(3).gameObject);
        var fifth = ScreenRectOf(Grid.GetChild(4).gameObject);
        Assert.Equal(first.y, fourth.y, 2);
        // 220 units at half a pixel each make 110 pixels. Screen y grows downwards, so the fifth
        // button, first of the second row, has the larger value.
        Assert.Equal(110f, fifth.y - first.y, 2);
        Assert.Equal(first.x, fifth.x, 2);
        Assert.True(fourth.xMax <= 540 && first.x >= 0, "a row fits the window");
    }

    [Fact]
    public void With_nothing_crossed_level_1_is_current_and_the_rest_locked_and_the_content_sits_at_100()
    {
        game.OpenLevelSelection();
        Assert.Same(UiArt.LevelCurrent, SpriteOf(1));
        Assert.True(NumberOf(1).activeSelf);
        Assert.Equal(Palette_Ink, NumberOf(1).GetComponent<Text>().color);
        Assert.True(Interactable(1));
        for (var level = 2; level <= 240; level++)
        {
            Assert.Same(UiArt.LevelLocked, SpriteOf(level));
            Assert.False(NumberOf(level).activeSelf);
            Assert.False(Interactable(level));
        }
        Assert.Equal(100f, Selection.levelScrollContent.anchoredPosition.Y);
        Assert.True(Selection.levelScroll.enabled);
    }

    private static readonly Color Palette_Ink = OrbitArcher.Game.core.Palette.Ink;

    /// <summary>
    /// The values fit 100 + 220 × (current level / 4 - 2) in whole division, never below 100. With
    /// 39 crossed the current level is 40, 40 / 4 - 2 is 8, and 100 + 1760 gives 1860. With 10
    /// crossed, 11 / 4 - 2 is 0, so the content stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(10, 100)]
    [InlineData(11, 320)]
    [InlineData(39, 1860)]
    public void Opening_scrolls_to_the_current_levels_row(long crossed, float contentY)
    {
        OpenWithCrossed(crossed);
        Assert.Equal(contentY, Selection.levelScrollContent.anchoredPosition.Y);
    }

    [Fact]
    public void Scrolling_stays_off_until_the_grid_is_placed_then_the_wheel_and_a_drag_move_it()
    {
        GameProgressManager.Instance.SetLevelsCompletedForced(39);
        game.Click("PlayButton");
        // Still within the opening of the screen. By 0.6 s in all the grid is placed and scrolling
        // is on.
        game.Step(0.2f);
        Assert.False(Selection.levelScroll.enabled);
        game.Step(0.4f);
        Assert.True(Selection.levelScroll.enabled);

        var centre = ScreenCentreOf(Selection.levelScroll.gameObject);
        var before = Selection.levelScrollContent.anchoredPosition.Y;
        game.Wheel(centre, -3);
        // The content moves up as the list scrolls down, so its anchored Y grows.
        Assert.True(Selection.levelScrollContent.anchoredPosition.Y > before + 300, "the wheel scrolls down the list");

        var afterWheel = Selection.levelScrollContent.anchoredPosition.Y;
        game.Drag(centre, centre + new Vector2(0, 200));
        // A drag of 200 pixels is 400 canvas units, so the limit of 300 leaves some room for
        // movement lost along the way.
        Assert.True(Selection.levelScrollContent.anchoredPosition.Y < afterWheel - 300, "dragging down pulls the list back up");
    }

    [Fact]
    public void With_234_crossed_the_grid_grows_to_252_with_three_digit_copies()
    {
        OpenWithCrossed(234);
        // Twelve buttons are added to the scene's 240, and the names and numbers below must run on
        // from 240 without a gap.
        Assert.Equal(252, Grid.childCount);
        Assert.Same(UiArt.LevelCurrent, SpriteOf(235));
        Assert.Same(UiArt.LevelCrossed, SpriteOf(234));
        Assert.Equal("Level-240", Grid.GetChild(239).gameObject.name);
        Assert.Equal("Level-241", Grid.GetChild(240).gameObject.name);
        Assert.Equal("Level-252", Grid.GetChild(251).gameObject.name);
        Assert.Same(UiArt.LevelLocked, SpriteOf(252));
        Assert.Equal("252", NumberOf(252).GetComponent<Text>().text);
    }

    [Fact]
    public void After_crossing_level_7_only_7_and_8_change_their_look()
    {
        OpenWithCrossed(6);
        Assert.Same(UiArt.LevelCurrent, SpriteOf(7));
        // ToArray reads the sprites now. Left as a lazy query, it would read them after the win
        // and compare the grid with itself.
        var before = Enumerable.Range(1, 240).Select(SpriteOf).ToArray();

        game.ChooseLevel(7);
        game.WinLevel();
        game.Click("LevelSelectButton");
        game.Step(ScreenSteps.Settle);

        Assert.Same(UiArt.LevelCrossed, SpriteOf(7));
        Assert.Equal(Color.White, NumberOf(7).GetComponent<Text>().color);
        Assert.Same(UiArt.LevelCurrent, SpriteOf(8));
        Assert.True(Interactable(8));
        for (var level = 1; level <= 240; level++)
            if (level != 7 && level != 8) Assert.Same(before[level - 1], SpriteOf(level));
    }

    [Fact]
    public void A_locked_level_cannot_be_started_and_two_quick_presses_start_only_the_first()
    {
        // Five crossed levels make 6 the current one, so 8 is locked while 2 and 3 can be started.
        OpenWithCrossed(5);
        game.Click(ScreenSteps.FindLevelButton(8));
        game.Step(ScreenSteps.Settle);
        Assert.Equal("LevelSelectScreen", TopScreen);

        game.Click(ScreenSteps.FindLevelButton(2));
        // Five frames are too few for the level to have opened, so the second click comes while
        // the first is still being carried out.
        game.StepFrames(5);
        game.Click(ScreenSteps.FindLevelButton(3));
        game.Step(ScreenSteps.Settle);
        // One entry in the stack shows that the second press did not open the play screen again or
        // leave the selection on top.
        Assert.Equal(new[] { "GamePlay" }, ScreenStack);
        Assert.Equal(2, PlayScreen.currentLevelId);
    }

    [Fact]
    public void The_back_button_fades_to_home()
    {
        game.OpenLevelSelection();
        game.Click(FindUnder(Controller.levelSelectionScreen, "BackButton"));
        game.Step(ScreenSteps.Settle);
        Assert.Equal(new[] { "HomeScreen" }, ScreenStack);
    }

    /// <summary>
    /// Leading zeros do not change the level, so padded and plain names give the same number.
    /// </summary>
    [Theory]
    [InlineData("Level-7", 7)]
    [InlineData("Level-007", 7)]
    [InlineData("Level-241", 241)]
    public void A_buttons_name_carries_its_level(string name, int level) => Assert.Equal(level, LevelSelection.LevelFromName(name));

    /// <summary>
    /// Text that is no number, empty text and negative counts all give 0, and anything above the
    /// limit is cut to 100000, which itself passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("-5", 0)]
    [InlineData("2147483647", 100000)]
    [InlineData("100000", 100000)]
    public void The_level_unlocker_parses_a_decimal_count_within_0_to_100000(string typed, int stored) =>
        Assert.Equal(stored, LevelUnlocker.ParseCount(typed));
}
