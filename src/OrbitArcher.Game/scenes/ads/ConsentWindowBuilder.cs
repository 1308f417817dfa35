/*
 * Puts together the opening consent window from the shared parts and returns it inactive, so the
 * caller has to show it. Both answers are passed straight to the manager.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>The first consent window: allow both, or go on to see what is used.</summary>
public static class ConsentWindowBuilder
{
    public const string Name = "ConsentWindow";

    public static GameObject Build(Transform parent, GDPRConsentManager manager)
    {
        var (window, card) = ConsentWindowParts.Window(Name, parent, 880f);
        ConsentWindowParts.Title(card, ConsentTexts.ConsentTitle, -90);
        // The text runs from 200 to 520 below the top of the 880-high card, which leaves 360 for
        // the two buttons.
        ConsentWindowParts.Body(card, ConsentTexts.ConsentBody, -200, 320);
        ConsentWindowParts.Action("GiveConsentButton", card, ConsentTexts.Accept, Palette.Secondary, 230, manager.OnGiveConsentButtonPressed);
        ConsentWindowParts.Quiet("ManageDataButton", card, ConsentTexts.ManageData, 95, manager.OnManageDataSettingsButtonPressed);
        return window;
    }
}
