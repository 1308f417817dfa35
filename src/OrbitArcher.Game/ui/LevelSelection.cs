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
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Vertical distance between two rows of the grid; the scroll position is computed from it.</summary>
    public const int RowHeight = 220;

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

    protected internal override void OnEnable()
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
        for (var i = 1; i <= max; i++) GetLevelButton(i);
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
            button.name = "Level-" + levelIndex.ToString(CultureInfo.InvariantCulture);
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

    /// <summary>Where the content scrolls to: the current level's row, two rows down from the top.</summary>
    public static int ScrollSizeFor(long levelsCompleted)
    {
        var size = (int)((levelsCompleted + 1) / 4) * RowHeight - 2 * RowHeight;
        return size < 0 ? 0 : size;
    }

    /// <summary>Scrolls the grid to the current level's row and then lets the player scroll.</summary>
    public IEnumerator SetLevelScrollPosition()
    {
        yield return Wait01;
        var scrollSize = ScrollSizeFor(GameProgressManager.Instance.GetLevelsCompleted());
        yield return Wait02;
        levelScrollContent.anchoredPosition = new System.Numerics.Vector2(0, scrollSize + 100);
        yield return Wait02;
        levelScroll.enabled = true;
    }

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

    private static void SetNumber(GameObject button, int levelIndex)
    {
        var text = NumberText(button);
        if (text != null) text.text = levelIndex.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetSprite(GameObject button, Sprite sprite)
    {
        var img = button.GetComponent<Image>();
        if (img != null) img.sprite = sprite;
    }
}
