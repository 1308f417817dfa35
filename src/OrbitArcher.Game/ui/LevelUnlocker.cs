using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.ui;

/// <summary>A debug panel that sets the number of crossed levels by hand.</summary>
public sealed class LevelUnlocker : Behaviour
{
    /// <summary>The most crossed levels the panel will set: the level selection builds a button per level up to here.</summary>
    public const int MaxUnlockableLevels = 100_000;

    public GameObject unlockLevelPanel;
    public InputField input_Levels;

    public void ToggleUnlockPanel()
    {
        if (!Application.isDebugBuild || unlockLevelPanel == null) return;
        unlockLevelPanel.SetActive(!unlockLevelPanel.activeSelf);
    }

    public void OnUnlockLevelButtonPressed()
    {
        GameProgressManager.Instance.SetLevelsCompletedForced(ParseCount(input_Levels?.text));
    }

    /// <summary>The typed count as a decimal number (0 when it is not one), kept within 0..100000 so the grid stays buildable.</summary>
    public static int ParseCount(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return 0;
        return Math.Clamp(value, 0, MaxUnlockableLevels);
    }
}
