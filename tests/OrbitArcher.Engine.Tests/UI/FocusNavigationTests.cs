using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

/// <summary>
/// Keyboard focus over a small screen: a title button on top, a row of three buttons and a wide button
/// below them. Keys arrive as navigation commands the way the host feeds them.
/// </summary>
public sealed class FocusNavigationTests : UITest
{
    private readonly List<string> clicks = new();
    private readonly FocusNavigation focus;
    private readonly Button top, left, middle, right, wide;

    public FocusNavigationTests()
    {
        focus = events.gameObject.AddComponent<FocusNavigation>();
        top = MakeButton("Top", Root, new Vector2(0, 500), new Vector2(400, 160), clicks);
        left = MakeButton("Left", Root, new Vector2(-300, 100), new Vector2(200, 200), clicks);
        middle = MakeButton("Middle", Root, new Vector2(0, 110), new Vector2(200, 200), clicks);
        right = MakeButton("Right", Root, new Vector2(300, 90), new Vector2(200, 200), clicks);
        wide = MakeButton("Wide", Root, new Vector2(0, -300), new Vector2(800, 160), clicks);
        Step();
    }

    private static void Press(NavigationCommand command)
    {
        if (command == NavigationCommand.Submit) { Input.FeedSubmit(true); Input.FeedSubmit(false); }
        else Input.FeedNavigation(command);
        Step();
    }

    private string Focused => focus.focused?.gameObject.name;

    private static List<string> ReadingOrder()
    {
        var list = new List<Button>();
        FocusNavigation.GetReadingOrder(list);
        return list.Select(b => b.gameObject.name).ToList();
    }

    [Fact]
    public void Reading_order_goes_by_rows_then_left_to_right_even_when_a_row_is_not_quite_level()
    {
        Assert.Equal(new[] { "Top", "Left", "Middle", "Right", "Wide" }, ReadingOrder());
    }

    [Theory]
    // From the first focus (first in reading order, no main button here) a path of keys and where it ends.
    [InlineData("Next", "Left")]
    [InlineData("Next Next Next Next Next", "Top")]       // wraps past the end
    [InlineData("Previous", "Wide")]                      // wraps before the start
    [InlineData("Down", "Middle")]                        // the button straight below
    [InlineData("Down Right Right", "Right")]             // stops at the row's end
    [InlineData("Down Left Down", "Wide")]
    [InlineData("Down Down Up", "Middle")]                // straight above beats the right button, less far up but off to the side
    [InlineData("Down Right Up", "Top")]                  // the middle button, a little higher, is in the same row
    [InlineData("Up", "Top")]                             // nothing above: stays
    public void Keys_move_the_focus_by_geometry_and_reading_order(string keys, string expected)
    {
        Press(NavigationCommand.Down); // the first key only shows the focus
        Assert.Equal("Top", Focused);
        foreach (var key in keys.Split(' ')) Press(Enum.Parse<NavigationCommand>(key));
        Assert.Equal(expected, Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Submit_clicks_the_focused_button_once_and_is_not_a_tap_for_play()
    {
        Press(NavigationCommand.Next);
        Press(NavigationCommand.Next);
        Input.FeedSubmit(true);
        Step();
        Assert.Equal(new[] { "Left" }, clicks);
        Assert.Equal(0, Input.touchCount);
        Input.FeedSubmit(false);
        Step();
        Assert.Equal(new[] { "Left" }, clicks);
    }

    [Fact]
    public void Without_a_focused_button_submit_is_a_tap_for_play_from_down_to_up()
    {
        foreach (var b in new[] { top, left, middle, right, wide }) b.interactable = false;
        Press(NavigationCommand.Down);
        Assert.Null(focus.focused);
        Input.FeedSubmit(true);
        Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        // A button that becomes focusable while the key is held does not take the release away from the tap.
        top.interactable = true;
        Step();
        Input.FeedSubmit(false);
        Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_focus_is_hidden_from_the_mouse_until_a_key_and_hidden_again_when_the_pointer_moves()
    {
        Assert.False(focus.isFocusShown);
        Assert.False(focus.TryGetFocusRect(out _));
        Input.FeedPointerMove(new Vector2(10, 10));
        Step();
        Press(NavigationCommand.Down);
        Assert.True(focus.isFocusShown);
        Assert.True(focus.TryGetFocusRect(out var ring));
        Assert.Equal(CentreOf((RectTransform)top.transform), ring.center);

        Input.FeedPointerMove(new Vector2(10, 10)); // no motion: still shown
        Step();
        Assert.True(focus.isFocusShown);
        Input.FeedPointerMove(new Vector2(40, 12));
        Step();
        Assert.False(focus.isFocusShown);
        // Hidden, so Space is a tap again and presses nothing.
        Input.FeedSubmit(true);
        Input.FeedSubmit(false);
        Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Buttons_a_click_could_not_press_are_skipped()
    {
        middle.interactable = false;
        var group = right.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        left.gameObject.SetActive(false);
        // A panel over the wide button catches its presses.
        var cover = Rect("Cover", Root, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 200));
        cover.gameObject.AddComponent<Image>();
        Step();
        Assert.Equal(new[] { "Top" }, ReadingOrder());
    }

    [Fact]
    public void A_main_button_that_appears_on_top_takes_the_focus_and_a_covered_focus_is_dropped()
    {
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Down);
        Assert.Equal("Middle", Focused);

        var dialog = Rect("Dialog", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        dialog.gameObject.AddComponent<Image>();
        var no = MakeButton("No", dialog, new Vector2(-200, 0), new Vector2(300, 150), clicks);
        var yes = MakeButton("Yes", dialog, new Vector2(200, 0), new Vector2(300, 150), clicks);
        yes.gameObject.AddComponent<MainButton>();
        Step();
        Assert.Equal("Yes", Focused);
        Assert.Equal(new[] { "No", "Yes" }, ReadingOrder());
        Press(NavigationCommand.Left);
        Assert.Equal("No", Focused);

        dialog.gameObject.SetActive(false);
        Step();
        Assert.Null(focus.focused);
        Press(NavigationCommand.Right); // brings the focus back without moving it
        Assert.Equal("Top", Focused);
        _ = no;
    }

    [Fact]
    public void A_main_button_that_took_the_focus_ignores_submit_until_it_has_stood_a_moment_but_a_chosen_one_answers_at_once()
    {
        Press(NavigationCommand.Down);
        var dialog = Rect("Dialog", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        dialog.gameObject.AddComponent<Image>();
        var no = MakeButton("No", dialog, new Vector2(-200, 0), new Vector2(300, 150), clicks);
        var yes = MakeButton("Yes", dialog, new Vector2(200, 0), new Vector2(300, 150), clicks);
        yes.gameObject.AddComponent<MainButton>();
        Step();
        Assert.Equal("Yes", Focused);

        // Presses still meant for what stood there before the dialog opened are swallowed, not clicks.
        int armFrames = (int)MathF.Ceiling(FocusNavigation.MainButtonArmSeconds * 60);
        Press(NavigationCommand.Submit);
        Step(armFrames - 3);
        Press(NavigationCommand.Submit);
        Assert.Empty(clicks);
        Step(2);
        Press(NavigationCommand.Submit);
        Assert.Equal(new[] { "Yes" }, clicks);

        // A button the player moved to is pressed at once.
        Press(NavigationCommand.Left);
        Press(NavigationCommand.Submit);
        Assert.Equal(new[] { "Yes", "No" }, clicks);
        _ = no;
    }

    [Fact]
    public void While_the_event_system_is_off_the_focus_holds_and_takes_no_command()
    {
        Press(NavigationCommand.Down);
        events.enabled = false;
        Press(NavigationCommand.Down);
        Press(NavigationCommand.Submit);
        Assert.Equal("Top", Focused);
        Assert.Empty(clicks);
        events.enabled = true;
        Step();
        Press(NavigationCommand.Down);
        Assert.Equal("Middle", Focused);
    }
}

/// <summary>Focus in the level grid: moving past the visible rows scrolls the grid to keep the focus in view.</summary>
public sealed class FocusInScrollViewTests : UITest
{
    private readonly LevelGrid levels;
    private readonly FocusNavigation focus;

    public FocusInScrollViewTests()
    {
        focus = events.gameObject.AddComponent<FocusNavigation>();
        levels = new LevelGrid(Root);
        levels.buttons[0].gameObject.AddComponent<MainButton>();
        Step();
    }

    private bool InView(int level)
    {
        Assert.True(((RectTransform)levels.buttons[level - 1].transform).TryGetScreenRect(out var r));
        Assert.True(((RectTransform)levels.viewport).TryGetScreenRect(out var view));
        return r.yMin >= view.yMin - 0.5f && r.yMax <= view.yMax + 0.5f;
    }

    [Fact]
    public void Moving_down_row_by_row_scrolls_the_focused_level_into_view_and_back_up()
    {
        Input.FeedNavigation(NavigationCommand.Down);
        Step();
        Assert.Same(levels.buttons[0], focus.focused);
        for (int i = 0; i < 12; i++) { Input.FeedNavigation(NavigationCommand.Down); Step(); }
        Assert.Same(levels.buttons[48], focus.focused); // level 49: twelve rows down, same column
        Assert.True(InView(49));
        Assert.True(levels.ScrollY > 0);
        Assert.False(InView(1));

        for (int i = 0; i < 12; i++) { Input.FeedNavigation(NavigationCommand.Up); Step(); }
        Assert.Same(levels.buttons[0], focus.focused);
        Assert.True(InView(1));
        Assert.Empty(levels.clicks);
    }

    [Fact]
    public void Submit_on_a_scrolled_to_level_clicks_it()
    {
        Input.FeedNavigation(NavigationCommand.Down);
        Step();
        for (int i = 0; i < 30; i++) { Input.FeedNavigation(NavigationCommand.Next); Step(); }
        Input.FeedSubmit(true);
        Input.FeedSubmit(false);
        Step();
        Assert.Equal(new[] { "Level-31" }, levels.clicks);
        Assert.True(InView(31));
    }
}
