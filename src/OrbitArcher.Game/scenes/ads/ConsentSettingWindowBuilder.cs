/*
 * Builds the privacy settings window under a given parent and wires it to the consent manager.
 * Build takes a hidden window and its card from ConsentWindowParts, adds two switch rows through
 * Row, then the save, back and close buttons, whose presses go to the manager. The back and close
 * buttons are also stored on the manager, so Build has to run before anything there uses those two
 * fields. The window is returned still inactive.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.feedback;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>
/// The settings window with the analytics and ads switches (each kept under its own preference key),
/// the save button, and a back button (from the consent windows) or a close button (from the info screen).
/// </summary>
public static class ConsentSettingWindowBuilder
{
    public const string Name = "ConsentSettingWindow";

    public static GameObject Build(Transform parent, GDPRConsentManager manager)
    {
        var (window, card) = ConsentWindowParts.Window(Name, parent, 880f);
        ConsentWindowParts.Title(card, ConsentTexts.SettingsTitle, -90);

        // Rows are 190 high and their positions lie 220 apart, which leaves a gap of 30 between
        // them.
        Row(card, "AnalyticsRow", -260, ConsentTexts.AnalyticsLabel, ConsentTexts.AnalyticsLine, GDPRConsentManager.AnalyticsToggleKey);
        Row(card, "AdsRow", -480, ConsentTexts.AdsLabel, ConsentTexts.AdsLine, GDPRConsentManager.AdsToggleKey);

        ConsentWindowParts.Action("AcceptButton", card, ConsentTexts.SaveChoices, Palette.Secondary, 130, manager.OnConsentSettingAcceptButtonPressed);

        // Back and close sit on the card's corners, as on the info window, clear of the title between them.
        var back = UiKit.CircleButton("BackButton", card, UiKit.TopLeft, new Vector2(20, -20), 110, Palette.BackgroundLight, UiArt.IconBack);
        back.onClick.AddListener(manager.OnConsentSettingsBackButtonPressed);
        var close = UiKit.CircleButton("CloseButton", card, UiKit.TopRight, new Vector2(-20, -20), 110, Palette.Danger, UiArt.IconClose);
        close.onClick.AddListener(manager.OnConsentSettingCloseButtonPressed);
        // Close starts inactive and back active, so back is the one seen until the two are swapped
        // through the manager's fields below.
        close.gameObject.SetActive(false);
        manager.consentSettingBackButton = back;
        manager.consentSettingCloseButton = close;
        return window;
    }

    /// <summary>
    /// Makes one setting: a label over a finer line on the left and a switch on the right. Both
    /// texts are placed at half their own width (260 of 520, 290 of 580), so their left edges line
    /// up; change a width and its x together.
    /// </summary>
    private static void Row(RectTransform card, string name, float y, string label, string line, string prefName)
    {
        var row = UiKit.Rect(name, card, UiKit.Top, new Vector2(0, y), new Vector2(ConsentWindowParts.CardWidth - 120, 190));
        UiKit.Label("Label", row, label, 58f, Palette.Ink, new Vector2(0, 0.5f), new Vector2(260, 36), new Vector2(520, 80),
            alignment: Engine.Rendering.TextAnchor.MiddleLeft);
        UiKit.Label("Line", row, line, 38f, Palette.InkSoft, new Vector2(0, 0.5f), new Vector2(290, -40), new Vector2(580, 90),
            bold: false, alignment: Engine.Rendering.TextAnchor.MiddleLeft);

        var sw = UiKit.Rect("Toggle", row, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(150, 84));
        var img = sw.gameObject.AddComponent<Image>();
        // The switch is drawn as on whatever the stored answer is, since no preference is read
        // here.
        img.sprite = AdArt.Switch(true);
        var button = sw.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The toggle sits on the row, not on the switch, so it needs the button and both sprites
        // handed to it. prefName ties it to one preference; two rows given the same key would
        // share one answer.
        var toggle = row.gameObject.AddComponent<ToggleButton>();
        toggle.btnToggle = button;
        toggle.imgToggleOn = AdArt.Switch(true);
        toggle.imgToggleOff = AdArt.Switch(false);
        toggle.prefName = prefName;
    }
}
