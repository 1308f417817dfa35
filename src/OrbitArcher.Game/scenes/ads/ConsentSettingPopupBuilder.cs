using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>
/// The "ConsentSetting" popup screen, made from a template when the screen controller spawns it
/// (template path "Prefabs/UIScreens/ConsentSetting"). Making it records that consent is required.
/// </summary>
public static class ConsentSettingPopupBuilder
{
    public const string TemplatePath = "Prefabs/UIScreens/" + ConsentSetting.ScreenName;

    public static readonly Template Template = new(ConsentSetting.ScreenName, Build);

    /// <summary>Lets <see cref="UIController.SpawnUIScreen"/> find the popup by its name.</summary>
    public static void Register() => Resources.Register(TemplatePath, () => Template);

    public static GameObject Build(Transform parent)
    {
        var (window, card) = ConsentWindowParts.Window(ConsentSetting.ScreenName, parent, 860f);
        var popup = window.AddComponent<ConsentSetting>();
        ConsentWindowParts.Title(card, ConsentTexts.PopupTitle, -90);
        ConsentWindowParts.Body(card, ConsentTexts.PopupBody, -200, 220);
        ConsentWindowParts.Quiet("PrivacyPolicyButton", card, ConsentTexts.PrivacyPolicy, 400, popup.OnPrivacyPolicyButtonPressed);
        ConsentWindowParts.Action("ContinueButton", card, ConsentTexts.Continue, Palette.Secondary, 230, popup.OnContinueButtonPressed);
        ConsentWindowParts.Quiet("NotNowButton", card, ConsentTexts.NotNow, 95, popup.OnNotNowButtonPressed);
        window.SetActive(true);
        return window;
    }
}
