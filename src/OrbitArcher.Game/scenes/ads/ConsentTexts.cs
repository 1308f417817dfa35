/*
 * Holds the wording of the consent windows as constants, grouped by window, so the builders carry
 * layout and no text of their own. The builders place these strings in boxes of fixed size, so a
 * longer text has to be checked against the box it is shown in.
 */
namespace OrbitArcher.Game.scenes.ads;

/// <summary>What the consent windows say: short, plain, and true to what the game does with each answer.</summary>
internal static class ConsentTexts
{
    public const string ConsentTitle = "Your privacy";
    /// <summary>
    /// Shown in a box 320 high at font size 44. The double line break leaves an empty line between
    /// the paragraphs and uses up part of that height.
    /// </summary>
    public const string ConsentBody =
        "Orbit Archer is free because it shows ads. We also count how levels are played, so we can make them better.\n\n" +
        "Both use data from your device. You decide what is allowed, and you can change it later in Info.";
    public const string Accept = "OK, allow both";
    public const string ManageData = "Choose for myself";

    public const string ManageTitle = "What we use";
    public const string ManageBody =
        "Analytics: which levels you play, how long and which screens you open. It helps us tune the difficulty.\n\n" +
        "Ads: the ad network may use your device's advertising ID to pick and count the ads you see.\n\n" +
        "We do not sell your data.";
    public const string OpenSettings = "Settings";
    public const string AcceptAll = "Allow both";

    public const string SettingsTitle = "Privacy settings";
    public const string AnalyticsLabel = "Analytics";
    /// <summary>
    /// The row gives this line a box of 580 by 90, which stops short of the switch on the right;
    /// the same holds for AdsLine.
    /// </summary>
    public const string AnalyticsLine = "Play statistics that help us improve levels";
    public const string AdsLabel = "Ads";
    public const string AdsLine = "Let the ad network use your advertising ID";
    public const string SaveChoices = "Save my choices";

    public const string AlertTitle = "Switched off";
    public const string AlertBody =
        "We will not collect play statistics or start the services you switched off, and ads will not be personalised.\n\n" +
        "The game plays the same. You can change this any time in Info.";
    /// <summary>
    /// FixConsentAlertWindowBuilder puts this on its main button, so new wording must also answer
    /// the question that ends FixBody.
    /// </summary>
    public const string Review = "Review settings";
    public const string KeepChoice = "Keep my choice";

    public const string FixTitle = "Your choices";
    /// <summary>
    /// Its box is only 240 high, against 320 for ConsentBody, so there is less room to add to it.
    /// </summary>
    public const string FixBody =
        "Last time you switched analytics or ads off, so they stay off.\n\nWould you like to look at your choices again?";
    public const string KeepOff = "Keep them off";

    public const string PopupTitle = "Privacy";
    public const string PopupBody = "We ask before we use data from your device. Read how we handle it in our privacy policy.";
    public const string PrivacyPolicy = "Privacy policy";
    public const string Continue = "Continue";
    public const string NotNow = "Not now";
}
