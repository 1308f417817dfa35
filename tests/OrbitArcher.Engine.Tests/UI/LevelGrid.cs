/*
 * Builds the scrollable level list that the layout, scroll and focus tests share. The constructor
 * creates the masked view, then the content strip with its grid, then one button per level whose
 * click adds its name to a list. It lays the grid out before returning, so positions can be read
 * without running a frame.
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

/// <summary>
/// A scroll view of level buttons laid out like the level selection: a masked viewport 1000×1420 units
/// (window pixels 20..520 × 150..860 at 540×960), a content strip anchored at its top and a 4-column grid
/// of 200×200 cells with rows 220 apart.
/// </summary>
internal sealed class LevelGrid
{
    public readonly ScrollRect scroll;
    public readonly RectTransform viewport;
    public readonly RectTransform content;
    public readonly GridLayoutGroup grid;
    /// <summary>
    /// Level n sits at index n - 1.
    /// </summary>
    public readonly List<Button> buttons = new();
    public readonly List<string> clicks = new();

    /// <summary>
    /// Holds for the default 240 levels only: 60 rows of 220 less the last gap, 13180 units.
    /// </summary>
    public const float ContentHeight = 60 * 220 - 20;
    public const float ViewHeight = 1420;

    public LevelGrid(Transform canvasRoot, int levels = 240)
    {
        var view = (RectTransform)GameObject.CreateUI("LevelScroll", canvasRoot).transform;
        view.Stretch(left: 40, bottom: 200, right: 40, top: 300);
        view.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        view.gameObject.AddComponent<Mask>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        viewport = view;

        content = (RectTransform)GameObject.CreateUI("Content", view).transform;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        // The height of 100 gives way once the grid fits the content to its rows.
        content.sizeDelta = new Vector2(0, 100);
        grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 200);
        grid.spacing = new Vector2(40, 20);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.fitContentHeight = true;
        scroll.content = content;

        for (int i = 1; i <= levels; i++)
        {
            var go = GameObject.CreateUI("Level-" + i, content);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            var name = go.name;
            b.onClick.AddListener(() => clicks.Add(name));
            buttons.Add(b);
        }
        grid.SetLayout();
    }

    /// <summary>
    /// Canvas units: 0 at the top, growing towards the bottom, negative while pulled past the top.
    /// </summary>
    public float ScrollY => content.anchoredPosition.Y;
}
