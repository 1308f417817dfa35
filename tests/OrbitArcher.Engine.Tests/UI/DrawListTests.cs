/*
 * Checks the flat list of draw items that canvases build from the object tree: order, visibility,
 * alpha, clipping, fills and pixel sizes. Positions and sizes are set in canvas units, while the
 * items are in window pixels with y growing downwards. The test window is 540 × 960 for a canvas
 * of 1080 × 1920, so under Root one unit is half a pixel and the centre is (270, 480). Each test
 * builds a small tree, asks for the list and reads the items by position.
 */
using System.Numerics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class DrawListTests : UITest
{
    /// <summary>
    /// Anchors the image to the middle of its parent, so a position of zero means centred there.
    /// </summary>
    private static Image AddImage(string name, Transform parent, Vector2 pos, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f, 0.5f), pos, size).gameObject.AddComponent<Image>();

    /// <summary>
    /// Joined into one string so that a single assert covers both which graphics are present and
    /// their order.
    /// </summary>
    private static string Names(List<UIDrawItem> items) => string.Join(",", items.Select(i => i.graphic.name));

    [Fact]
    public void Graphics_come_depth_first_in_sibling_order_and_canvases_by_sorting_order()
    {
        var back = AddImage("Back", Root, Vector2.Zero, new Vector2(500, 500));
        AddImage("BackChild", back.transform, Vector2.Zero, new Vector2(100, 100));
        var front = AddImage("Front", Root, Vector2.Zero, new Vector2(500, 500));
        var label = Rect("Label", front.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)).gameObject.AddComponent<Text>();
        label.text = "关卡 12";
        var overlay = Canvas.Create("Overlay", sortingOrder: 10);
        AddImage("Fade", overlay.transform, Vector2.Zero, new Vector2(1080, 1920));
        // Created last but with the lowest order, so its backdrop has to come first; creation
        // order alone would put it at the end.
        var under = Canvas.Create("Under", sortingOrder: -5);
        AddImage("Backdrop", under.transform, Vector2.Zero, new Vector2(1080, 1920));

        Assert.Equal("Backdrop,Back,BackChild,Front,Label,Fade", Names(DrawList()));

        // One canvas alone appends just its own graphics.
        var one = new List<UIDrawItem>();
        // Filling the caller's list with one canvas leaves out the others, whatever their sorting
        // order.
        overlay.BuildDrawList(one);
        Assert.Equal("Fade", Names(one));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_invisible_ones_are_left_out()
    {
        var a = AddImage("A", Root, Vector2.Zero, new Vector2(100, 100));
        var b = AddImage("B", Root, Vector2.Zero, new Vector2(100, 100));
        AddImage("BChild", b.transform, Vector2.Zero, new Vector2(50, 50));
        var c = AddImage("C", Root, Vector2.Zero, new Vector2(100, 100));
        AddImage("CChild", c.transform, Vector2.Zero, new Vector2(50, 50));
        var d = AddImage("D", Root, Vector2.Zero, new Vector2(100, 100));

        b.gameObject.SetActive(false);      // the whole branch goes
        c.enabled = false;                  // only the graphic goes; its children still draw
        d.color = Color.Clear;              // nothing to see
        Assert.Equal("A,CChild", Names(DrawList()));

        canvas.gameObject.SetActive(false);
        Assert.Empty(DrawList());
    }

    [Fact]
    public void Alpha_multiplies_down_through_nested_canvas_groups()
    {
        var outer = Rect("Outer", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Rect("Inner", outer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.4f;
        var img = AddImage("Img", inner, Vector2.Zero, new Vector2(100, 100));
        img.color = new Color(1, 1, 1, 0.5f);

        var item = DrawList().Single();
        // The graphic's own alpha counts too: 0.5 * 0.4 * 0.5 = 0.1, and the item's colour carries
        // the same product.
        Assert.Equal(0.1f, item.alpha, 5);
        Assert.Equal(0.1f, item.color.a, 5);

        // Cuts off the outer group's 0.5 and leaves 0.4 * 0.5 = 0.2.
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.2f, DrawList().Single().alpha, 5);
    }

    [Fact]
    public void Masks_clip_their_descendants_and_nested_masks_intersect()
    {
        var outer = AddImage("Outer", Root, Vector2.Zero, new Vector2(600, 600));
        outer.gameObject.AddComponent<Mask>();
        // Sits 200 units, or 100 pixels, right of the centre, so it sticks out past the outer mask
        // and the two clips differ.
        var inner = AddImage("Inner", outer.transform, new Vector2(200, 0), new Vector2(600, 200));
        inner.gameObject.AddComponent<Mask>();
        AddImage("Leaf", inner.transform, Vector2.Zero, new Vector2(1000, 1000));
        AddImage("Free", Root, Vector2.Zero, new Vector2(50, 50));

        var items = DrawList();
        Assert.False(items[0].clipped);                      // the mask's own graphic
        Assert.True(items[1].clipped);
        // The outer mask is 300 pixels wide around (270, 480), so it starts at (120, 330). Inner
        // is clipped by that alone; its own mask applies only to what is below it.
        Assert.Equal(new RectF(120, 330, 300, 300).ToString(), items[1].clip.ToString());
        // Inner spans pixels 220..520 × 430..530; the outer mask cuts it at x 420.
        Assert.Equal(new RectF(220, 430, 200, 100).ToString(), items[2].clip.ToString());
        // Free is a sibling of the mask, so the clip must end with the masked branch and not carry
        // on down the list.
        Assert.False(items[3].clipped);

        // Hiding the mask's graphic removes only its own item; the children are still drawn.
        outer.GetComponent<Mask>().showMaskGraphic = false;
        Assert.Equal("Inner,Leaf,Free", Names(DrawList()));
    }

    [Fact]
    public void A_radial_fill_keeps_the_whole_rectangle_and_its_fan_covers_the_filled_sector()
    {
        var ring = AddImage("Ring", Root, Vector2.Zero, new Vector2(400, 400));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        ring.fillClockwise = true;
        ring.fillAmount = 0.375f;

        var item = DrawList().Single();
        Assert.True(item.radial);
        Assert.Same(ring, item.image);
        // The rectangle stays whole at any fill, 200 pixels square around the centre; the fan
        // below picks out the part to draw.
        Assert.Equal(new RectF(170, 380, 200, 200).ToString(), item.fullRect.ToString());

        // From the top middle, clockwise on screen through the top-right corner, the right middle and on to
        // the bottom-right corner (3/8 of a turn ends exactly there).
        var fan = new List<Vector2>();
        // The first point is the centre and the second is where the fill starts on the edge. After
        // that come the corners passed on the way, then the end point.
        ImageFill.RadialFan(in item, fan);
        AssertPoints(fan, (270, 480), (270, 380), (370, 380), (370, 580));

        ring.fillClockwise = false;
        ring.fillAmount = 0.25f;
        // The same list is passed again, so RadialFan has to replace its contents or the point
        // count would be wrong. ToArray is there because an explicit "in" argument needs a
        // variable, which a list's indexer does not give. A quarter turn the other way passes the
        // top-left corner and ends at the left middle.
        ImageFill.RadialFan(in DrawList().ToArray()[0], fan);
        AssertPoints(fan, (270, 480), (270, 380), (170, 380), (170, 480));

        // The two ends are special: an empty fill gives no item at all, and a full one is drawn as
        // an ordinary rectangle.
        ring.fillAmount = 0f;
        Assert.Empty(DrawList());
        ring.fillAmount = 1f;
        Assert.False(DrawList().Single().radial);
    }

    /// <summary>
    /// The bar covers pixels 170 to 370 across and 380 to 580 down, and a quarter of it is 50
    /// pixels. Filled from the right it starts at 370 - 50 = 320 and shows the sprite from u 0.75.
    /// Filled from the bottom it starts at 530 with v 0.75, as v also runs downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 170f, 380f, 50f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 320f, 380f, 50f, 200f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 170f, 530f, 200f, 50f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 170f, 380f, 200f, 50f, 0f, 0f, 1f, 0.25f)]
    public void A_bar_fill_draws_the_filled_part_with_the_matching_part_of_the_sprite(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var bar = AddImage("Bar", Root, Vector2.Zero, new Vector2(400, 400));
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = 0.25f;

        var item = DrawList().Single();
        Assert.False(item.radial);
        Assert.Equal(new RectF(x, y, w, h).ToString(), item.rect.ToString());
        Assert.Equal(new RectF(u, v, uw, vh).ToString(), item.uv.ToString());
    }

    [Fact]
    public void Text_scale_and_sliced_borders_come_in_window_pixels()
    {
        var panel = Rect("Panel", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        var text = Rect("Label", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100)).gameObject.AddComponent<Text>();
        text.fontSize = 80;
        text.text = "Ok";
        var frame = AddImage("Frame", Root, Vector2.Zero, new Vector2(300, 300));
        frame.type = ImageType.Sliced;
        frame.sprite = new Sprite(new Texture(64, 64, new byte[64 * 64 * 4]), pixelsPerUnit: 100, border: new Vector4(16, 16, 16, 16));

        var items = DrawList();
        // The canvas's 0.5 times the panel's 0.5 gives 0.25, which turns font size 80 into 20
        // pixels. The panel has no graphic of its own, so the label is the first item.
        Assert.Equal(0.25f, items[0].scale, 5);
        Assert.Equal(20f, items[0].fontPixels, 4);
        Assert.Same(text, items[0].text);
        // The frame hangs under Root, not under the panel, so its 16 unit borders are halved only
        // once.
        Assert.Equal(new Vector4(8, 8, 8, 8), items[1].borderPixels);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var img = AddImage("Logo", Root, Vector2.Zero, new Vector2(800, 200));
        img.sprite = new Sprite(new Texture(100, 100, new byte[100 * 100 * 4]));
        img.preserveAspect = true;
        // The image is 400 × 100 pixels. A square sprite is limited by the height, so it takes 100
        // × 100 and is centred at (270, 480).
        Assert.Equal(new RectF(220, 430, 100, 100).ToString(), DrawList().Single().rect.ToString());
    }

    [Fact]
    public void Building_the_draw_list_again_allocates_nothing()
    {
        var levels = new LevelGrid(Root);
        foreach (var b in levels.buttons)
            Rect("Number", b.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 80)).gameObject.AddComponent<Text>().text = "7";
        var ring = AddImage("Ring", Root, Vector2.Zero, new Vector2(200, 200));
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.3f;
        Canvas.Create("Overlay", 3);
        // Room for 1024 items up front, so that the list itself does not have to grow. It also
        // relies on each call replacing the earlier contents, since items piling up would outgrow
        // it.
        var list = new List<UIDrawItem>(1024);
        // Two unmeasured builds first, so that anything set up once is already in place.
        Canvas.BuildDrawListForAll(list);
        Canvas.BuildDrawListForAll(list);
        // Guards the result below: building a nearly empty list without allocating would prove
        // little.
        Assert.True(list.Count > 480);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Canvas.BuildDrawListForAll(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private static void AssertPoints(List<Vector2> actual, params (float x, float y)[] expected)
    {
        // Comparing the counts first keeps the loop in range and makes surplus points fail too.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].x, actual[i].X, 2);
            Assert.Equal(expected[i].y, actual[i].Y, 2);
        }
    }
}
