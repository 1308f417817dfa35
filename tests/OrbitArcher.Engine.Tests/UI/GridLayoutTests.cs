/*
 * Pins down where the grid places its cells, using LevelGrid's content strip, 1000 units wide with
 * up to four 200-unit columns. The LevelGrid constructor lays the cells out itself, so a test runs
 * Step only after it changes the children. Positions are cell centres in canvas units, with y
 * negative downwards from the content's top.
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class GridLayoutTests : UITest
{
    [Fact]
    public void Cells_fill_rows_of_four_from_the_top_left_centred_with_rows_220_apart()
    {
        var levels = new LevelGrid(Root, levels: 10);
        // Content is 1000 wide; four 200 cells with 40 gaps take 920, so the block starts 40 in.
        Assert.Equal(new Vector2(140, -100), levels.content.GetChild(0) is RectTransform c0 ? c0.anchoredPosition : default);
        // Index 5 is row 1, column 1 counted from zero: x = 40 + 240 + 100, y = -(220 + 100).
        Assert.Equal(new Vector2(380, -320), ((RectTransform)levels.content.GetChild(5)).anchoredPosition);
        Assert.Equal(new Vector2(860, -320), ((RectTransform)levels.content.GetChild(7)).anchoredPosition);
        Assert.Equal(new Vector2(140, -540), ((RectTransform)levels.content.GetChild(8)).anchoredPosition);
        Assert.Equal(3 * 220 - 20, levels.content.size.Y, 2);

        // Window pixels: the view starts at x 20, y 150; a cell is 100 pixels.
        Assert.True(((RectTransform)levels.content.GetChild(5)).TryGetScreenRect(out var r));
        Assert.Equal(new RectF(20 + 140, 150 + 110, 100, 100).ToString(), r.ToString());
    }

    [Fact]
    public void Inactive_children_leave_no_gap_and_the_height_follows_the_rows()
    {
        var levels = new LevelGrid(Root, levels: 9);
        levels.buttons[1].gameObject.SetActive(false);
        Step();
        // Eight active children remain, so child 2 moves up into the second cell and two full rows
        // are left.
        Assert.Equal(new Vector2(380, -100), ((RectTransform)levels.content.GetChild(2)).anchoredPosition);
        Assert.Equal(2 * 220 - 20, levels.content.size.Y, 2);
    }

    [Fact]
    public void A_short_last_row_still_starts_at_the_left_column_and_one_child_sits_centred()
    {
        var levels = new LevelGrid(Root, levels: 1);
        // The block is only as wide as the columns in use: (1000 - 200) / 2 + 100 = 500.
        Assert.Equal(new Vector2(500, -100), ((RectTransform)levels.content.GetChild(0)).anchoredPosition);
    }

    [Fact]
    public void Copies_added_later_take_the_next_cell()
    {
        var levels = new LevelGrid(Root, levels: 4);
        var extra = GameObject.CreateUI("Level-005", levels.content);
        ((RectTransform)extra.transform).anchoredPosition = Vector2.Zero;
        Step();
        // As the fifth child it opens the second row, whatever position it was given before.
        Assert.Equal(new Vector2(140, -320), ((RectTransform)extra.transform).anchoredPosition);
    }
}
