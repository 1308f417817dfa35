using System.Collections;
using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The scrolling grid of level buttons. Every level up to the current one (the first not yet crossed)
/// can be chosen; later ones show a lock. The grid holds at least the game's full set of levels and
/// grows in steps of ten so that ten locked levels always lie ahead. Rows are 220 units apart, 4 a row.
/// A grid of up to <see cref="WindowButtons"/> levels holds one button per level. A bigger one (a stored
/// count of a million is legal) keeps only that many buttons, a window of rows around the view that is
/// moved and relabelled as the player scrolls, so opening it costs the same whatever the count.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Vertical distance between two rows of the grid; the scroll position is computed from it.</summary>
    public const int RowHeight = 220;

    public const int Columns = 4;

    /// <summary>Most buttons the grid ever holds: 80 rows, far more than a screen, a few MB of objects.</summary>
    public const int WindowButtons = 320;

    private const int WindowRows = WindowButtons / Columns;

    /// <summary>The window moves once the view comes this many rows from its edge: more than a screen and a fast glide.</summary>
    private const int WindowMarginRows = 24;

    private const int ScreenRows = 8;

    /// <summary>Space above the first row inside the content (the grid's top padding).</summary>
    private const int GridTop = 150;

    private static readonly WaitForSeconds Wait01 = new(0.1f);
    private static readonly WaitForSeconds Wait02 = new(0.2f);

    /// <summary>Makes one more level button (a locked copy), as a child of the given container.</summary>
    public Template levelButtonTemplate;
    public Transform levelButtonContainer;
    public ScrollRect levelScroll;
    public RectTransform levelScrollContent;
    public Sprite levelLockSprite;
    public Sprite levelUnlockSprite;
    public Sprite currentLevelSprite;
    public bool hasInitialised;
    public int lastCompletedLevel;
    public int currentLevel;

    /// <summary>Number text colours: white on a crossed level, dark on the current one.</summary>
    public Color crossedTextColor = Color.White;
    public Color currentTextColor = Palette.Ink;

    /// <summary>Buttons the whole grid stands for (<see cref="GetMaxLevel"/> at the last preparation or refresh).</summary>
    private int gridLevels;

    /// <summary>The grid row (0-based) the container's first child shows; 0 unless the grid is bigger than the window.</summary>
    private int windowFirstRow;

    /// <summary>The grid is bigger than its buttons: they are relabelled as the view moves.</summary>
    private bool recycling;

    /// <summary>The highest level shown unlocked in this run: a refresh only ever unlocks.</summary>
    private int unlockedThrough;

    /// <summary>The level the container's first child shows.</summary>
    public int FirstLevelInWindow => windowFirstRow * Columns + 1;

    protected override void OnEnable()
    {
        if (hasInitialised) RefreshLevelSelection();
        else Invoke(nameof(PrepareLevelScreen), 0.2f);
        StartCoroutine(nameof(SetLevelScrollPosition));
        SDKManager.Instance.LevelShownGA();
    }

    public void PrepareLevelScreen()
    {
        lastCompletedLevel = CompletedLevels();
        currentLevel = lastCompletedLevel + 1;
        var max = GetMaxLevel(lastCompletedLevel);
        gridLevels = max;
        unlockedThrough = currentLevel;
        if (max <= WindowButtons)
        {
            for (var i = 1; i <= max; i++) GetLevelButton(i);
        }
        else UseWindow(RowOfLevel(currentLevel));
        hasInitialised = true;
    }

    public void RefreshLevelSelection()
    {
        var container = levelButtonContainer;
        var start = lastCompletedLevel + 1;
        if (container.childCount < start) start = container.childCount - 2;

        lastCompletedLevel = CompletedLevels();
        currentLevel = lastCompletedLevel + 1;
        var max = GetMaxLevel(lastCompletedLevel);
        gridLevels = max;
        if (currentLevel > unlockedThrough) unlockedThrough = currentLevel;
        if (max > WindowButtons || recycling)
        {
            UseWindow(RowOfLevel(currentLevel));
            return;
        }

        var count = container.childCount;
        if (count < max)
        {
            for (var i = count + 1; i <= max; i++) MakeCopy(i).SetActive(true);
        }
        else
        {
            for (var i = count - 1; i >= max; i--) GameObject.Destroy(container.GetChild(i).gameObject);
        }

        for (var a = start; a <= currentLevel; a++)
        {
            if (a < 1 || container.childCount < a) continue;
            Unlock(container.GetChild(a - 1).gameObject, a == currentLevel);
        }
    }

    /// <summary>How many buttons the grid must hold for this many crossed levels.</summary>
    public int GetMaxLevel(int _lastCompletedLevel)
    {
        var m = _lastCompletedLevel / 10 * 10 + 20;
        var total = ProfileManager.Instance.totalLevels;
        if (m < total) m = total;
        return (m & 3) != 0 ? m + 2 : m;
    }

    /// <summary>Finds (levels of the full set stand in the scene) or makes the button of a level and gives it its look.</summary>
    public GameObject GetLevelButton(int levelIndex)
    {
        GameObject button;
        var madeCopy = false;
        if (levelIndex <= ProfileManager.Instance.totalLevels && levelIndex - 1 < levelButtonContainer.childCount)
        {
            button = levelButtonContainer.GetChild(levelIndex - 1).gameObject;
            button.name = ButtonName(levelIndex);
            SetNumber(button, levelIndex);
        }
        else
        {
            button = MakeCopy(levelIndex);
            madeCopy = true;
        }

        if (levelIndex > currentLevel)
        {
            NumberText(button)?.gameObject.SetActive(false);
            SetSprite(button, levelLockSprite);
        }
        else Unlock(button, levelIndex == currentLevel);

        if (madeCopy) button.SetActive(true);
        return button;
    }

    public void OnLevelSelected(GameObject levelButton)
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        var level = LevelFromName(levelButton.name);
        UIController.Instance.StartCoroutine(nameof(UIController.OpenGamePlayFromLevelSelection), level);
    }

    public void OnBackButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIController.Instance.StartCoroutine(nameof(UIController.OpenHomeScreenFromLevelSelect));
    }

    /// <summary>The level number a button's name carries ("Level-7" and "Level-007" are both 7).</summary>
    public static int LevelFromName(string buttonName)
    {
        var parts = buttonName.Split('-');
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Where the content scrolls to over the whole grid: the current level's row, two rows down from the top.</summary>
    public static long ScrollSizeFor(long levelsCompleted)
    {
        var size = (levelsCompleted + 1) / 4 * RowHeight - 2 * RowHeight;
        return size < 0 ? 0 : size;
    }

    /// <summary>Scrolls the grid to the current level's row and then lets the player scroll.</summary>
    public IEnumerator SetLevelScrollPosition()
    {
        yield return Wait01;
        // The same count the grid was built from, so the view and the buttons agree at the very top of the range.
        var scrollSize = ScrollSizeFor(CompletedLevels());
        yield return Wait02;
        long target = scrollSize + 100;
        if (recycling) UseWindow((int)Math.Min(int.MaxValue, (target - GridTop) / RowHeight));
        levelScrollContent.anchoredPosition = new System.Numerics.Vector2(0, target - (long)windowFirstRow * RowHeight);
        yield return Wait02;
        levelScroll.enabled = true;
    }

    /// <summary>While the player scrolls a big grid, keeps the window of buttons around the view.</summary>
    protected override void Update()
    {
        if (!recycling || levelScrollContent == null) return;
        int viewTopRow = (int)MathF.Floor((levelScrollContent.anchoredPosition.Y - GridTop) / RowHeight);
        bool nearTop = viewTopRow < WindowMarginRows && windowFirstRow > 0;
        bool nearBottom = viewTopRow > WindowRows - WindowMarginRows && windowFirstRow + WindowRows < GridRows;
        if (nearTop || nearBottom) UseWindow(windowFirstRow + viewTopRow);
    }

    // ---- the window of a big grid ----

    private int GridRows => gridLevels / Columns;

    private static int RowOfLevel(int level) => (level - 1) / Columns;

    /// <summary>
    /// Gives the grid exactly its window's buttons, places the window so that <paramref name="viewTopRow"/>
    /// lies well inside it, and labels every button for the level it now stands for. The content moves by
    /// the rows the window moved, so what the player sees stays put.
    /// </summary>
    private void UseWindow(int viewTopRow)
    {
        var container = levelButtonContainer;
        // The keyboard focus stays on its level, whichever button stands for it after the move.
        var focus = FocusNavigation.current;
        var focusedLevel = focus != null && focus.focused != null && focus.focused.transform.parent == container
            ? LevelFromName(focus.focused.gameObject.name) : 0;
        var buttons = Math.Min(gridLevels, WindowButtons);
        for (var i = container.childCount; i < buttons; i++) MakeCopy(i + 1).SetActive(true);
        for (var i = container.childCount - 1; i >= buttons; i--)
        {
            container.GetChild(i).gameObject.SetActive(false);
            GameObject.Destroy(container.GetChild(i).gameObject);
        }

        // The view (about 8 rows at the reference height) sits in the middle of the window.
        var first = (long)viewTopRow - (WindowRows - ScreenRows) / 2;
        first = Math.Clamp(first, 0, Math.Max(0, GridRows - WindowRows));
        var moved = (int)first - windowFirstRow;
        windowFirstRow = (int)first;
        if (moved != 0) levelScroll?.ShiftContent(new System.Numerics.Vector2(0, -(float)moved * RowHeight));
        recycling = gridLevels > WindowButtons || windowFirstRow > 0;

        for (var i = 0; i < buttons; i++) Bind(container.GetChild(i).gameObject, FirstLevelInWindow + i);
        var index = focusedLevel - FirstLevelInWindow;
        if (focusedLevel > 0 && index >= 0 && index < buttons) focus.Focus(container.GetChild(index).gameObject.GetComponent<Button>());
    }

    /// <summary>Names, numbers and gives its look to a button that now stands for <paramref name="level"/>.</summary>
    private void Bind(GameObject button, int level)
    {
        button.name = ButtonName(level);
        SetNumber(button, level);
        if (level <= unlockedThrough) Unlock(button, level == currentLevel);
        else
        {
            NumberText(button)?.gameObject.SetActive(false);
            SetSprite(button, levelLockSprite);
            var b = button.GetComponent<Button>();
            if (b != null) b.interactable = false;
            var main = button.GetComponent<MainButton>();
            if (main != null) main.enabled = false;
        }
    }

    private static string ButtonName(int level) =>
        "Level-" + level.ToString(level <= ProfileManager.Instance.totalLevels ? "0" : "000", CultureInfo.InvariantCulture);

    // ---- buttons ----

    private static int CompletedLevels()
    {
        var n = GameProgressManager.Instance.GetLevelsCompleted();
        return n < 0 ? 0 : n > int.MaxValue - 100 ? int.MaxValue - 100 : (int)n;
    }

    private GameObject MakeCopy(int levelIndex)
    {
        var copy = GameObject.Instantiate(levelButtonTemplate, levelButtonContainer);
        copy.transform.localScale = System.Numerics.Vector3.One;
        if (copy.transform is RectTransform rt) rt.anchoredPosition = System.Numerics.Vector2.Zero;
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.name = "Level-" + levelIndex.ToString("000", CultureInfo.InvariantCulture);
        SetNumber(copy, levelIndex);
        return copy;
    }

    private void Unlock(GameObject button, bool isCurrent)
    {
        var text = NumberText(button);
        if (text != null)
        {
            text.gameObject.SetActive(true);
            text.color = isCurrent ? currentTextColor : crossedTextColor;
        }
        var b = button.GetComponent<Button>();
        if (b != null) b.interactable = true;
        // The current level is where the keyboard and gamepad focus starts on this screen.
        var main = button.GetComponent<MainButton>() ?? (isCurrent ? button.AddComponent<MainButton>() : null);
        if (main != null) main.enabled = isCurrent;
        SetSprite(button, isCurrent ? currentLevelSprite : levelUnlockSprite);
    }

    private static Text NumberText(GameObject button) =>
        button.transform.childCount > 0 ? button.transform.GetChild(0).gameObject.GetComponent<Text>() : null;

    /// <summary>The number's type size on a tile; four digits fill the tile at this size.</summary>
    public const float NumberFontSize = 88f;

    /// <summary>Type size times digits for numbers of five digits or more: about 160 units wide, inside the tile.</summary>
    private const float LongNumberWidth = 300f;

    private static void SetNumber(GameObject button, int levelIndex)
    {
        var text = NumberText(button);
        if (text == null) return;
        text.text = levelIndex.ToString(CultureInfo.InvariantCulture);
        // Longer numbers (a big stored progress) get smaller type so they stay inside their tile.
        var digits = text.text.Length;
        text.fontSize = digits <= 4 ? NumberFontSize : LongNumberWidth / digits;
    }

    private static void SetSprite(GameObject button, Sprite sprite)
    {
        var img = button.GetComponent<Image>();
        if (img != null) img.sprite = sprite;
    }
}
