using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.feedback;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>
/// The info window: the game's emblem and name, rating and social links, the privacy settings where consent
/// applies, the version line and, in development builds, the ad debugger and the level unlocker (a press
/// on the version line shows it).
/// </summary>
public static class InfoScreenBuilder
{
    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.InfoScreenName);
        var screen = root.gameObject.AddComponent<InfoScreen>();
        var card = ScreenParts.Window(root, new Vector2(880, 1100));

        // The emblem's cream arrows would vanish on the cream card: it sits on a night-blue badge.
        UiKit.Icon("EmblemBadge", card, UiArt.Disc, UiKit.Top, new Vector2(0, -150), 230, Palette.BackgroundLight);
        UiKit.Icon("Emblem", card, UiArt.Emblem, UiKit.Top, new Vector2(0, -150), 230, Color.White);
        UiKit.Wordmark(card, 88, Palette.Ink, UiKit.Top, new Vector2(0, -320), 760);

        // Rows hang from the card's top edge; the card's height follows the rows shown (CardFit).
        FeedbackButtons.AddRateButton(card, new Vector2(0, -480), UiKit.Top);
        FeedbackButtons.AddInstagramButton(card, new Vector2(-210, -640), UiKit.Top);
        FeedbackButtons.AddTikTokButton(card, new Vector2(210, -640), UiKit.Top);
        ShrinkLinks(card);

        var consent = UiKit.Button("ManageConsentButton", card, UiKit.Top, new Vector2(0, -790), new Vector2(600, 130), Palette.BackgroundLight,
            label: "Privacy Settings", fontSize: 56);
        consent.onClick.AddListener(() => GDPRConsentManager.Instance.OpenConsentSettingsButtonPressed(true));

        var debugAds = UiKit.Button("MediationDebuggerButton", card, UiKit.Top, new Vector2(0, -920), new Vector2(600, 110), Palette.Locked,
            label: "Ad Debugger", fontSize: 50);
        debugAds.onClick.AddListener(screen.ShowMediationDebugger);
        debugAds.gameObject.SetActive(Application.isDebugBuild);

        var version = UiKit.Label("Version", card, "", 42, Palette.InkSoft, UiKit.Bottom, new Vector2(0, 55), new Vector2(760, 60), bold: false);
        version.raycastTarget = true;
        var versionButton = version.gameObject.AddComponent<Button>();
        versionButton.targetGraphic = version;
        // Only a development build's version line opens anything, so only there is it a control the focus can reach.
        versionButton.enabled = Application.isDebugBuild;

        var close = UiKit.CircleButton("CloseButton", card, UiKit.TopRight, new Vector2(-20, -20), 130, Palette.Danger, UiArt.IconClose);
        ScreenParts.Bind(close, screen.OnCloseButtonPressed);
        close.AsMain();

        var unlocker = root.gameObject.AddComponent<LevelUnlocker>();
        BuildUnlockPanel(root, unlocker);
        versionButton.onClick.AddListener(unlocker.ToggleUnlockPanel);

        var fit = root.gameObject.AddComponent<CardFit>();
        fit.card = card;
        fit.footer = 140f;
        screen.cardFit = fit;
        fit.Fit();

        screen.txtVersion = version;
        screen.btnManageGDPRConsent = consent;

        ctx.InfoScreen = root.gameObject;
        return root.gameObject;
    }

    /// <summary>The two social links sit side by side, so they are narrower than the rate button.</summary>
    private static void ShrinkLinks(RectTransform card)
    {
        foreach (var name in new[] { "InstaButton", "TikTokButton" })
        {
            var t = card.Find(name) as RectTransform;
            if (t == null) continue;
            t.sizeDelta = new Vector2(400, 120);
        }
    }

    private static void BuildUnlockPanel(RectTransform root, LevelUnlocker unlocker)
    {
        // It stands clear of a bottom banner, which would otherwise cover the field and take the confirm press.
        var panel = UiKit.Rect("UnlockLevelPanel", root, UiKit.Bottom, new Vector2(0, BannerView.Height + 130), new Vector2(880, 200));
        UiKit.Panel("Card", panel, UiKit.Center, Vector2.Zero, new Vector2(880, 200), Palette.PanelShade);

        var field = UiKit.Rect("InputLevels", panel, UiKit.Center, new Vector2(-150, 0), new Vector2(480, 120));
        var bg = field.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.RoundedRect(24);
        bg.type = ImageType.Sliced;
        bg.color = Color.White;
        var text = UiKit.Label("Text", field, "", 56, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(440, 110));
        var hint = UiKit.Label("Placeholder", field, "Levels crossed", 46, Palette.InkSoft.WithAlpha(0.6f), UiKit.Center, Vector2.Zero, new Vector2(440, 110), bold: false);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        input.contentType = ContentType.IntegerNumber;
        input.characterLimit = 9;

        var confirm = UiKit.Button("UnlockButton", panel, UiKit.Center, new Vector2(260, 0), new Vector2(260, 120), Palette.Secondary,
            icon: UiArt.IconCheck);
        confirm.onClick.AddListener(unlocker.OnUnlockLevelButtonPressed);

        unlocker.unlockLevelPanel = panel.gameObject;
        unlocker.input_Levels = input;
        panel.gameObject.SetActive(false);
    }
}
