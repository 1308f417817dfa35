/*
 * Checks how anchors, pivot, position and size turn into window rectangles, and how nesting, scale
 * and window size change the result. Each test sets up a rectangle under Root and reads it back
 * with TryGetScreenRect, with no Step between the last change and the reading, so the answer must
 * come from the current values. Layout values are canvas units with y up, while the expected
 * rectangles are pixels with y down from the window's top.
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

/// <summary>Rectangles in window pixels at 540×960 (0.5 pixel per canvas unit; the canvas is 1080×1920).</summary>
public sealed class RectLayoutTests : UITest
{
    /// <summary>
    /// In the second case the centre lies at (540 + 100, 960 + 200) units, which is pixel (320,
    /// 380) once y is flipped; taking off half of 100 by 50 gives the corner (270, 355). Where the
    /// anchors are apart, sizeDelta is added to the distance between them, so zero fills it
    /// exactly.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected pixels (x, y, w, h; y down)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(220, 455, 100, 50) },
        { "moved up and right", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 200), new(200, 100), new RectF(270, 355, 100, 50) },
        { "top-left corner, pivot top-left", new(0, 1), new(0, 1), new(0, 1), new(20, -40), new(300, 100), new RectF(10, 20, 150, 50) },
        { "bottom-right corner, pivot bottom-right", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100), new RectF(485, 905, 50, 50) },
        { "stretched full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(0, 0, 540, 960) },
        { "stretched across the top, 200 tall", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 200), new RectF(0, 0, 540, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_give_the_window_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, Root).transform;
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;

        Assert.True(rt.TryGetScreenRect(out var r));
        Assert.Equal(expected.ToString(), r.ToString());
    }

    [Fact]
    public void Offsets_inset_a_stretched_rectangle_from_each_edge()
    {
        var rt = (RectTransform)GameObject.CreateUI("Panel", Root).transform;
        rt.Stretch(left: 40, bottom: 100, right: 60, top: 200);

        Assert.Equal(new Vector2(40, 100), rt.offsetMin);
        // offsetMax counts from the upper right anchor, so insets from the right and top are
        // negative.
        Assert.Equal(new Vector2(-60, -200), rt.offsetMax);
        Assert.True(rt.TryGetScreenRect(out var r));
        // Width is (1080 - 40 - 60) / 2 and height (1920 - 100 - 200) / 2; y is half the top
        // inset.
        Assert.Equal(new RectF(20, 100, 490, 810).ToString(), r.ToString());
    }

    [Fact]
    public void Children_nest_inside_their_parent_and_local_scale_shrinks_about_the_pivot()
    {
        // A panel in the lower half; a child filling its right half; the panel scaled to a quarter (a pop-in).
        var panel = (RectTransform)GameObject.CreateUI("Panel", Root).transform;
        panel.anchorMin = Vector2.Zero; panel.anchorMax = new Vector2(1, 0.5f); panel.pivot = new Vector2(0.5f, 0.5f);
        panel.offsetMin = Vector2.Zero; panel.offsetMax = Vector2.Zero;
        var child = (RectTransform)GameObject.CreateUI("Right", panel).transform;
        child.anchorMin = new Vector2(0.5f, 0); child.anchorMax = Vector2.One; child.offsetMin = child.offsetMax = Vector2.Zero;

        Assert.True(child.TryGetScreenRect(out var r));
        Assert.Equal(new RectF(270, 480, 270, 480).ToString(), r.ToString());

        panel.localScale = new Vector3(0.25f, 0.25f, 1);
        // Panel centre is (270, 720) px; scaled to 135×120 px around it; its right half is 67.5 wide.
        Assert.True(child.TryGetScreenRect(out r));
        // The child's left edge runs through the panel's pivot, so x stays 270 while the top moves
        // from 480 to 660.
        Assert.Equal(new RectF(270, 660, 67.5f, 120).ToString(), r.ToString());
    }

    [Fact]
    public void The_canvas_root_follows_the_window_size_after_a_resize()
    {
        var rt = Rect("Corner", Root, new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100));
        Screen.SetSize(1080, 1920);
        Assert.True(rt.TryGetScreenRect(out var r));
        // At 1080×1920 a unit is one pixel: the centre is 50 in from the right, so the left edge
        // is 1080 - 50 - 50.
        Assert.Equal(new RectF(980, 0, 100, 100).ToString(), r.ToString());
    }
}
