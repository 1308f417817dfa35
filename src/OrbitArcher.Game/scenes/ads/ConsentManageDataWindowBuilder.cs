/*
 * Fills a ConsentWindowParts card with the data-use text and two buttons, both of which hand the
 * player's choice to the given consent manager.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>The manage-data window: what analytics and ads use, then allow both or open the settings.</summary>
public static class ConsentManageDataWindowBuilder
{
    public const string Name = "ConsentManageDataWindow";

    public static GameObject Build(Transform parent, GDPRConsentManager manager)
    {
        var (window, card) = ConsentWindowParts.Window(Name, parent, 1000f);
        ConsentWindowParts.Title(card, ConsentTexts.ManageTitle, -90);
        ConsentWindowParts.Body(card, ConsentTexts.ManageBody, -200, 450);
        ConsentWindowParts.Action("AcceptAllButton", card, ConsentTexts.AcceptAll, Palette.Secondary, 230, manager.OnGiveConsentButtonPressed);
        // The button's callback takes no arguments, so a lambda supplies the false;
        // AcceptAllButton's method needs none and is passed directly.
        ConsentWindowParts.Quiet("SettingsButton", card, ConsentTexts.OpenSettings, 95, () => manager.OpenConsentSettingsButtonPressed(false));
        return window;
    }
}
