/*
 * Drives a ScrollRect over 240 level buttons with fed pointer and wheel input, frame by frame, and
 * checks where the content ends up and which buttons clicked. A press starts on a button; once it
 * moves past a small threshold it becomes a drag, which takes the press from the button and moves
 * the content, and after the release the content can glide or spring back. Pointer positions are
 * window pixels with y down while ScrollY is in canvas units, so a finger moving up one pixel
 * scrolls two units on.
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class ScrollRectTests : UITest
{
    private readonly LevelGrid levels;

    public ScrollRectTests() { levels = new LevelGrid(Root); Step(); }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames, releases at the end.</summary>
    private static void Drag(Vector2 from, Vector2 to, int frames)
    {
        // The press gets a frame of its own, so the later moves count as motion away from it.
        Input.FeedPointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            // Running i from 1 to frames ends exactly on the target; the cast keeps the division
            // from truncating to 0.
            Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.FeedPointerUp(to);
        Step();
    }

    /// <summary>
    /// Levels count from 1. The result is the button's place at this moment, so tests take it
    /// before a drag moves the content.
    /// </summary>
    private Vector2 CentreOfLevel(int n) => CentreOf((RectTransform)levels.buttons[n - 1].transform);

    [Fact]
    public void A_press_dragged_over_the_buttons_scrolls_and_clicks_nothing()
    {
        var start = CentreOfLevel(6);
        Drag(start, start - new Vector2(0, 150), frames: 6);

        Assert.Empty(levels.clicks);
        // 150 pixels up is 300 canvas units (0.5 pixel per unit), plus whatever glide followed the release.
        Assert.InRange(levels.ScrollY, 300f, 400f);
        Assert.False(levels.buttons[5].isPressed);
    }

    [Fact]
    public void A_flick_keeps_gliding_slows_down_and_stops()
    {
        var start = CentreOfLevel(10);
        Drag(start, start - new Vector2(0, 200), frames: 4);
        float atRelease = levels.ScrollY;
        Step(10);
        float later = levels.ScrollY;
        Assert.True(later > atRelease + 50, $"glide: {atRelease} -> {later}");
        Step(600);
        float settled = levels.ScrollY;
        Step(10);
        // Exact equality and a zero velocity demand a real stop, not a decay that creeps on.
        Assert.Equal(settled, levels.ScrollY);
        Assert.Equal(Vector2.Zero, levels.scroll.velocity);
    }

    [Fact]
    public void Content_shifted_mid_drag_follows_the_finger_from_its_new_place_and_keeps_its_glide()
    {
        var start = CentreOfLevel(10);
        Input.FeedPointerDown(start);
        Step();
        Input.FeedPointerMove(start - new Vector2(0, 50));
        Step();
        Input.FeedPointerMove(start - new Vector2(0, 100));
        Step();
        float beforeShift = levels.ScrollY;
        // 100 pixels would be 200 units; the lower bound leaves room for motion used up before the
        // drag starts.
        Assert.True(beforeShift > 100, $"dragged to {beforeShift}");

        // A list that reuses its rows re-bases itself by whole rows while the finger is down.
        levels.scroll.ShiftContent(new Vector2(0, 2000));
        Assert.Equal(beforeShift + 2000, levels.ScrollY, 1);
        Input.FeedPointerMove(start - new Vector2(0, 150));
        Step();
        // 50 more pixels are 100 canvas units on from the shifted place, not a jump back to the old one.
        Assert.Equal(beforeShift + 2100, levels.ScrollY, 1);
        Input.FeedPointerUp(start - new Vector2(0, 150));
        Step();
        // The glide comes from the finger's speed alone, not from the shift.
        Assert.InRange(levels.scroll.velocity.Y, 500f, 8000f);
    }

    [Fact]
    public void Small_jitter_under_the_threshold_is_still_a_click()
    {
        var start = CentreOfLevel(3);
        // This strays about 6.7 pixels from the press, and the content must not move at all.
        Drag(start, start + new Vector2(3, -6), frames: 2);
        Assert.Equal(new[] { "Level-3" }, levels.clicks);
        Assert.Equal(0f, levels.ScrollY);
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        var start = CentreOfLevel(2);
        Input.FeedPointerDown(start);
        Step();
        Input.FeedPointerMove(start + new Vector2(0, 100));
        Step();
        float pulled = levels.ScrollY;
        // Content pulled below the top gives a negative ScrollY; the finger moved 200 units, so
        // stopping short of -200 shows the resistance.
        Assert.InRange(pulled, -199f, -1f);
        Input.FeedPointerUp(start + new Vector2(0, 100));
        Step(90);
        Assert.Equal(0f, levels.ScrollY, 1);
        Assert.Empty(levels.clicks);
    }

    [Fact]
    public void A_clamped_view_never_leaves_its_ends()
    {
        levels.scroll.movementType = ScrollMovementType.Clamped;
        var start = CentreOfLevel(2);
        Drag(start, start + new Vector2(0, 200), frames: 4);
        Assert.Equal(0f, levels.ScrollY);

        levels.scroll.verticalNormalizedPosition = 0f;
        // Normalized 0 is the bottom: 13180 - 1420 = 11760 units.
        Assert.Equal(LevelGrid.ContentHeight - LevelGrid.ViewHeight, levels.ScrollY, 2);
        Drag(new Vector2(270, 500), new Vector2(270, 300), frames: 4);
        // The extra frames give any leftover glide time to show itself.
        Step(120);
        Assert.Equal(LevelGrid.ContentHeight - LevelGrid.ViewHeight, levels.ScrollY, 2);
    }

    [Fact]
    public void The_grid_sets_the_content_extent_and_normalized_position_maps_top_and_bottom()
    {
        Assert.Equal(LevelGrid.ContentHeight, levels.content.size.Y, 2);
        Assert.Equal(1f, levels.scroll.verticalNormalizedPosition, 4);
        levels.scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal((LevelGrid.ContentHeight - LevelGrid.ViewHeight) / 2, levels.ScrollY, 1);
        Assert.Equal(0.5f, levels.scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_top()
    {
        Input.FeedPointerMove(new Vector2(270, 500));
        Input.FeedScroll(-2);
        Step();
        // A negative wheel value moves towards the bottom.
        Assert.Equal(2 * levels.scroll.scrollSensitivity, levels.ScrollY, 2);

        Input.FeedScroll(5);
        Step();
        // Five notches back after two forward would overshoot, so the view has to stop at its end.
        Assert.Equal(0f, levels.ScrollY);

        // Outside the view (the bottom strip of the canvas) the wheel does nothing to it.
        Input.FeedPointerMove(new Vector2(270, 930));
        Input.FeedScroll(-2);
        Step();
        Assert.Equal(0f, levels.ScrollY);
    }

    [Fact]
    public void With_scrolling_switched_off_a_drag_moves_nothing_and_taps_still_click()
    {
        levels.scroll.enabled = false;
        var start = CentreOfLevel(6);
        // The release at pixel y 160 is over Level-2, not the pressed Level-6, so no click comes
        // of it; the last assertion relies on that.
        Drag(start, start - new Vector2(0, 150), frames: 6);
        Step(30);
        Assert.Equal(0f, levels.ScrollY);

        // The game positions the content by code while scrolling is off; it stays put.
        levels.content.anchoredPosition = new Vector2(0, 1860);
        Step(30);
        Assert.Equal(1860f, levels.ScrollY);

        levels.scroll.enabled = true;
        // With 1860 units scrolled, Level-40 has its centre at pixel y 150 + (2080 - 1860) / 2 =
        // 260, inside the view.
        Click(CentreOfLevel(40));
        Assert.Equal(new[] { "Level-40" }, levels.clicks);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_view_are_clipped_and_cannot_be_pressed()
    {
        // Row 8 (levels 29..32) lies below the view's bottom edge (pixel 860) at the top position.
        Assert.True(levels.buttons[28].transform is RectTransform rt && rt.TryGetScreenRect(out var r) && r.y > 860);
        // Pixel y 900 is below the view but within Level-25, which spans 810..910 in the same
        // column, so the hidden part of a half-visible button must not answer either.
        Click(new Vector2(CentreOfLevel(29).X, 900));
        Assert.Empty(levels.clicks);

        var items = DrawList();
        var level29 = items.Find(i => i.graphic.name == "Level-29");
        Assert.True(level29.clipped);
        Assert.Equal(new RectF(20, 150, 500, 710).ToString(), level29.clip.ToString());
    }

    [Fact]
    public void Dragging_gliding_and_hit_testing_allocate_nothing_per_frame()
    {
        var start = CentreOfLevel(10);
        Input.FeedPointerDown(start);
        Step();
        for (int i = 1; i <= 5; i++) { Input.FeedPointerMove(start - new Vector2(0, 10 * i)); Step(); }

        // The press and the first five moves stay outside the count, so what they allocate once is
        // not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 6; i <= 25; i++) { Input.FeedPointerMove(start - new Vector2(0, 10 * i)); Step(); }
        Input.FeedPointerUp(start - new Vector2(0, 250));
        Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the measured frames really scrolled; it comes after the count is taken, so
        // the assertion itself adds nothing to it.
        Assert.True(levels.ScrollY > 400);
        Assert.Equal(0, allocated);
    }
}
