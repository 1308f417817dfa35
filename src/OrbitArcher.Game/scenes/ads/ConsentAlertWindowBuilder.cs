/*
 * Puts a title, a text and two buttons on a card made by ConsentWindowParts, with each button
 * calling the given consent manager.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>The alert after saving with something switched off: what that means, review again or keep it.</summary>
public static class ConsentAlertWindowBuilder
{
    public const string Name = "ConsentAlertWindow";

    public static GameObject Build(Transform parent, GDPRConsentManager manager)
    {
        var (window, card) = ConsentWindowParts.Window(Name, parent, 880f);
        ConsentWindowParts.Title(card, ConsentTexts.AlertTitle, -90);
        ConsentWindowParts.Body(card, ConsentTexts.AlertBody, -200, 320);
        // The method group binds to the manager here, so a null manager throws while building,
        // whereas the lambda below reads it only when pressed.
        ConsentWindowParts.Action("KeepButton", card, ConsentTexts.KeepChoice, Palette.Secondary, 230, manager.OnConsentSettingCloseButtonPressed);
        ConsentWindowParts.Quiet("ReviewButton", card, ConsentTexts.Review, 95, () => manager.FixConsentStatusButtonPressed(false));
        return window;
    }
}
