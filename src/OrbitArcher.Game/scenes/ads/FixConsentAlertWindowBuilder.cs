using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>The alert at start when the stored answer has something off: look again, or keep it off.</summary>
public static class FixConsentAlertWindowBuilder
{
    public const string Name = "FixConsentAlertWindow";

    public static GameObject Build(Transform parent, GDPRConsentManager manager)
    {
        var (window, card) = ConsentWindowParts.Window(Name, parent, 800f);
        ConsentWindowParts.Title(card, ConsentTexts.FixTitle, -90);
        ConsentWindowParts.Body(card, ConsentTexts.FixBody, -200, 240);
        ConsentWindowParts.Action("ReviewButton", card, ConsentTexts.Review, Palette.Secondary, 230, () => manager.FixConsentStatusButtonPressed(false));
        // Closing keeps the stored answer; nothing is announced again.
        ConsentWindowParts.Quiet("KeepOffButton", card, ConsentTexts.KeepOff, 95, manager.OnConsentSettingCloseButtonPressed);
        return window;
    }
}
