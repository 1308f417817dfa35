/*
 * Feeds pointer presses and releases in window pixels and checks which buttons receive a click.
 * Fed input waits until the next Step handles it; Click feeds a press and a release and runs the
 * frame, so its result can be read straight after. MakeButton gets the shared clicks list, to
 * which a clicked button adds its name, so the list shows who was clicked and in what order. The
 * window is 540 × 960 at half a pixel per canvas unit, with its centre at (270, 480).
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class EventSystemTests : UITest
{
    /// <summary>
    /// Starts empty in every test, because xUnit creates a new instance for each one.
    /// </summary>
    private readonly List<string> clicks = new();

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press()
    {
        MakeButton("Under", Root, Vector2.Zero, new Vector2(400, 400), clicks);
        var over = MakeButton("Over", Root, new Vector2(100, 0), new Vector2(400, 400), clicks);
        // Under spans x 170 to 370 and Over 220 to 420. This point is at x 270, inside both; the
        // next one, at 180, is inside Under alone.
        var overlap = CentreOf(over.transform as RectTransform) - new Vector2(50, 0);
        var underOnly = CentreOf(Root) - new Vector2(90, 0);

        Click(overlap);
        Click(underOnly);
        Assert.Equal(new[] { "Over", "Under" }, clicks);

        // Moving the lower one last puts it on top.
        clicks.Clear();
        // Sibling order decides who is on top, so the same point now belongs to the other button.
        GameObject.Find("Under").transform.SetAsLastSibling();
        Click(overlap);
        Assert.Equal(new[] { "Under" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        // Made before the low one, and the default canvas is older than both, so neither the
        // oldest nor the newest canvas would give the right answer. All three buttons cover the
        // point clicked.
        var high = Canvas.Create("High", sortingOrder: 5);
        var low = Canvas.Create("Low", sortingOrder: -1);
        MakeButton("OnHigh", high.transform, Vector2.Zero, new Vector2(300, 300), clicks);
        MakeButton("OnLow", low.transform, Vector2.Zero, new Vector2(300, 300), clicks);
        MakeButton("OnDefault", Root, Vector2.Zero, new Vector2(300, 300), clicks);

        Click(new Vector2(270, 480));
        Assert.Equal(new[] { "OnHigh" }, clicks);
    }

    [Fact]
    public void A_non_interactable_button_refuses_and_still_shields_the_button_beneath()
    {
        MakeButton("Under", Root, Vector2.Zero, new Vector2(400, 400), clicks);
        var over = MakeButton("Over", Root, Vector2.Zero, new Vector2(200, 200), clicks);
        over.interactable = false;

        // An empty list shows two things: the button on top refused the click, and it did not fall
        // through to Under.
        Click(new Vector2(270, 480));
        Assert.Empty(clicks);

        over.interactable = true;
        Click(new Vector2(270, 480));
        Assert.Equal(new[] { "Over" }, clicks);
    }

    [Fact]
    public void Canvas_groups_refuse_clicks_or_let_presses_through()
    {
        MakeButton("Under", Root, Vector2.Zero, new Vector2(400, 400), clicks);
        var panel = Rect("Panel", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        MakeButton("InGroup", panel, Vector2.Zero, new Vector2(200, 200), clicks);
        var centre = new Vector2(270, 480);

        // Refusing is not the same as letting through: the group's button still catches the press,
        // so Under gets nothing either.
        group.interactable = false;
        Click(centre);
        Assert.Empty(clicks);

        // Not blocking: the press passes through the group's graphics to the button under them.
        group.blocksRaycasts = false;
        Click(centre);
        Assert.Equal(new[] { "Under" }, clicks);

        // With both flags restored, the button in the group is on top again and clickable.
        group.interactable = true; group.blocksRaycasts = true;
        Click(centre);
        Assert.Equal(new[] { "Under", "InGroup" }, clicks);
    }

    [Fact]
    public void A_disabled_event_system_refuses_every_press_including_one_that_ends_after_it_is_back()
    {
        var b = MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        var centre = CentreOf(b.transform as RectTransform);

        events.enabled = false;
        Click(centre);
        // This press is handled while the system is off and the release once it is on again. The
        // ignored press must not be remembered, or the release would complete a click.
        Input.FeedPointerDown(centre);
        Step();
        events.enabled = true;
        Input.FeedPointerUp(centre);
        Step();
        Assert.Empty(clicks);

        // A whole press made after that works, so the refused one left nothing behind that blocks
        // the button.
        Click(centre);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void A_click_handler_that_switches_the_event_system_off_stops_the_rest_of_the_frame()
    {
        var first = MakeButton("First", Root, new Vector2(-200, 0), new Vector2(200, 200), clicks);
        MakeButton("Second", Root, new Vector2(200, 0), new Vector2(200, 200), clicks);
        // Runs during the first click, while the second one of the same frame is still waiting.
        first.onClick.AddListener(() => events.enabled = false);

        // Both clicks are queued before a single Step. The centres are 200 units from the middle,
        // which is 100 pixels, so x is 170 and 370.
        Input.FeedClick(new Vector2(170, 480));
        Input.FeedClick(new Vector2(370, 480));
        Step();
        Assert.Equal(new[] { "First" }, clicks);
    }

    [Fact]
    public void Down_and_up_within_one_frame_click_once()
    {
        MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        Click(new Vector2(270, 480));
        // Further frames with no new input must not repeat the click.
        Step(3);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void The_click_fires_on_release_over_the_same_button_only()
    {
        var a = MakeButton("A", Root, new Vector2(-200, 0), new Vector2(200, 200), clicks);
        MakeButton("B", Root, new Vector2(200, 0), new Vector2(200, 200), clicks);
        var pa = CentreOf(a.transform as RectTransform);

        Input.FeedPointerDown(pa);
        Step();
        Assert.True(a.isPressed);
        Assert.Empty(clicks);
        // Released over B after pressing A: A loses its pressed state without a click, and B gets
        // none because the press did not begin there.
        Input.FeedPointerUp(new Vector2(370, 480));
        Step();
        Assert.False(a.isPressed);
        Assert.Empty(clicks);

        // Down on empty canvas, up on a button: nothing either.
        Input.FeedPointerDown(new Vector2(20, 20));
        Step();
        Input.FeedPointerUp(pa);
        Step();
        Assert.Empty(clicks);

        Input.FeedPointerDown(pa);
        // Holding for two frames does not spoil the click; it fires at the release, and once.
        Step(2);
        Input.FeedPointerUp(pa);
        Step();
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void Touches_stay_visible_to_play_when_the_ui_takes_the_press()
    {
        MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        Input.FeedPointerDown(new Vector2(270, 480));
        Step();
        // A press on a button is not removed from the touch input, so play code still sees it and
        // can ask IsPointerOverUI whether to ignore it.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(270, 480)));
        // Bare canvas does not count as UI; only a graphic under the point does.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10, 10)));
    }

    [Fact]
    public void Labels_on_a_button_pass_the_press_to_it_and_a_plain_image_blocks_what_is_behind()
    {
        var b = MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        var label = Rect("Label", b.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        label.gameObject.AddComponent<Text>().text = "Play";
        // The label lies on top at this point, yet the click has to end up at the button that is
        // its parent.
        Click(new Vector2(270, 480));
        Assert.Equal(new[] { "Play" }, clicks);

        // Covers the whole canvas and comes later than the button, so it is on top everywhere. It
        // has no button to pass the press to, so the press ends there.
        var blocker = Rect("Blocker", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        var img = blocker.gameObject.AddComponent<Image>();
        img.color = Color.Clear; // even a see-through overlay catches presses
        Click(new Vector2(270, 480));
        // Still only the click from before. Hit testing differs here from the draw list, which
        // leaves out a fully clear graphic.
        Assert.Single(clicks);

        // This flag, not the colour, is what lets presses through to the button behind.
        img.raycastTarget = false;
        Click(new Vector2(270, 480));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_hit()
    {
        var b = MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        b.gameObject.SetActive(false);
        Click(new Vector2(270, 480));
        b.gameObject.SetActive(true);
        // The button stays active, but its image is the area that can be hit; with that off, a
        // press finds nothing there.
        b.GetComponent<Image>().enabled = false;
        Click(new Vector2(270, 480));
        Assert.Empty(clicks);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(270, 480)));
    }

    [Fact]
    public void A_pressed_button_is_tinted_and_a_refusing_one_greyed_while_its_own_colour_stays()
    {
        var b = MakeButton("Play", Root, Vector2.Zero, new Vector2(300, 300), clicks);
        var image = b.GetComponent<Image>();
        image.color = new Color(1, 0.5f, 0, 0.7f);

        // An idle, usable button is drawn in the image's own colour, with no tint.
        Assert.Equal(image.color, DrawList()[0].color);

        Input.FeedPointerDown(new Vector2(270, 480));
        Step();
        var pressed = DrawList()[0].color;
        // The tint multiplies the image's colour channel by channel, 1 for red and 0.5 for green,
        // while alpha stays at 0.7.
        Assert.Equal(1 * b.pressedColor.r, pressed.r, 4);
        Assert.Equal(0.5f * b.pressedColor.g, pressed.g, 4);
        Assert.Equal(0.7f, pressed.a, 4);

        Input.FeedPointerUp(new Vector2(270, 480));
        Step();
        b.interactable = false;
        // No frame runs after the button is switched to refusing, so the list has to pick up the
        // grey tint from the state at the time it is built.
        Assert.Equal(0.5f * b.disabledColor.g, DrawList()[0].color.g, 4);
        // Tints go into the draw item only. Writing them back to the image would lose its colour
        // and make them build up with each press.
        Assert.Equal(new Color(1, 0.5f, 0, 0.7f), image.color);
    }
}
