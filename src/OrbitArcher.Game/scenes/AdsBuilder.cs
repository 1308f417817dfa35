/*
 * Builds the overlay's ad and consent UI and links each view to the objects it works with. Build
 * makes the two managers first, settles which canvas and which local ad source to use, then has
 * three private builders fill one ad layer. Each builder puts its view component on a full-screen
 * holder, gives it the local ad source as its presentation, and stores the drawn parts in its
 * fields. The holder stays active and only the visible part beneath it is switched off, so nothing
 * shows when building ends. The class keeps no state: results live in the scene, on the consent
 * manager and in ctx.Banner.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.scenes.ads;
using OrbitArcher.Game.ui.kit;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.scenes;

/// <summary>
/// Builds the ad manager, the consent manager with its five windows, the "ConsentSetting" popup's
/// template, and the drawing of the local ad network's ads (banner strip, full-screen card, debugger
/// panel). All of it sits in the overlay canvas, the consent windows above the ads.
/// </summary>
public static class AdsBuilder
{
    /// <summary>
    /// Reads ctx.OverlayCanvas and writes ctx.Banner, so code that needs the banner must run after
    /// this. Each call adds a new pair of managers and a new set of views, with no check for
    /// earlier ones.
    /// </summary>
    public static void Build(MainSceneContext ctx)
    {
        // Both managers come before the views because the banner and the consent window builders
        // take them as arguments.
        var adManager = new GameObject("AppLovinAdManager").AddComponent<AppLovinAdManager>();
        var consent = new GameObject("GDPRConsentManager").AddComponent<GDPRConsentManager>();

        // A canvas created here is used for this build only; ctx.OverlayCanvas is not updated to
        // point to it.
        var overlay = ctx.OverlayCanvas != null ? ctx.OverlayCanvas.transform : MainSceneBuilder.CreateCanvas("OverlayCanvas", 100).transform;
        // Null when there is no local service set or it has no ads. The three ad views are still
        // built then, with a null presentation.
        var local = GameServices.Local?.Ads;
        // The default behaviour gives the full-screen card its close delay and reward duration
        // even when there is no local ad source.
        var behaviour = local?.Behaviour ?? new AdNetworkBehaviour();

        // Must be created before "ConsentWindows" under the same parent: the order of the two
        // siblings keeps consent above the ads.
        var adLayer = UiKit.FullScreen("AdLayer", overlay);
        ctx.Banner = BuildBanner(adLayer, local, adManager);
        BuildFullscreenCard(adLayer, local, behaviour);
        BuildDebugger(adLayer, local);

        var windows = UiKit.FullScreen("ConsentWindows", overlay);
        // The link runs both ways: each builder receives the manager, and the window it returns is
        // stored on that manager.
        consent.consentWindow = ConsentWindowBuilder.Build(windows, consent);
        consent.consentManageDataWindow = ConsentManageDataWindowBuilder.Build(windows, consent);
        consent.consentSettingWindow = ConsentSettingWindowBuilder.Build(windows, consent);
        consent.consentAlertWindow = ConsentAlertWindowBuilder.Build(windows, consent);
        consent.fixConsentAlertWindow = FixConsentAlertWindowBuilder.Build(windows, consent);

        ConsentSettingPopupBuilder.Register();
    }

    private static BannerView BuildBanner(RectTransform layer, IAdPresentation presentation, AppLovinAdManager adManager)
    {
        var holder = UiKit.FullScreen("Banner", layer);
        var view = holder.gameObject.AddComponent<BannerView>();
        view.presentation = presentation;
        view.adManager = adManager;

        // The height comes from BannerView, so the strip drawn here and any code reading that
        // constant agree on one size.
        var strip = UiKit.Rect("Strip", holder, UiKit.Bottom, Vector2.Zero, new Vector2(1080, BannerView.Height));
        view.strip = strip;
        view.background = strip.gameObject.AddComponent<Image>();
        view.button = strip.gameObject.AddComponent<Button>();
        view.button.targetGraphic = view.background;
        // The banner answers a tap only: a Tab walking the screen's buttons must not land on the ad, where
        // the next Enter would open the advertiser's page.
        view.button.navigable = false;

        // The first banner game supplies the starting icon, so AdTexts.BannerGames must hold at
        // least one entry or building stops here.
        view.icon = UiKit.Icon("Icon", strip, AdArt.GameIcon(AdTexts.BannerGames[0].title), new Vector2(0, 0.5f), new Vector2(110, 0), 130, Color.White);
        view.title = UiKit.Label("Title", strip, "", 52f, Color.White, new Vector2(0, 0.5f), new Vector2(470, 26), new Vector2(600, 64),
            alignment: TextAnchor.MiddleLeft);
        view.line = UiKit.Label("Line", strip, "", 36f, Palette.PanelShade, new Vector2(0, 0.5f), new Vector2(470, -34), new Vector2(600, 50),
            bold: false, alignment: TextAnchor.MiddleLeft);
        var badge = UiKit.Rect("Badge", strip, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(120, 64));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.sprite = UiArt.RoundedRect(16);
        badgeImage.type = ImageType.Sliced;
        badgeImage.color = Palette.Accent;
        // The badge is decoration: with its raycast target off, a tap on it is left to the strip's
        // button behind.
        badgeImage.raycastTarget = false;
        UiKit.Label("Text", badge, AdTexts.AdBadge, 40f, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(120, 64));
        // Only the strip is switched off. BannerView sits on the holder, which stays active.
        strip.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// One card serves both interstitial and rewarded ads, which is why it takes a close delay and
    /// a reward duration. Unlike presentation, behaviour is never null when Build calls this.
    /// </summary>
    private static void BuildFullscreenCard(RectTransform layer, IAdPresentation presentation, AdNetworkBehaviour behaviour)
    {
        var holder = UiKit.FullScreen("FullscreenAd", layer);
        var view = holder.gameObject.AddComponent<FullscreenAdView>();
        view.presentation = presentation;
        view.interstitialCloseDelay = behaviour.InterstitialCloseDelaySeconds;
        view.rewardedDuration = behaviour.RewardedDurationSeconds;

        var card = UiKit.FullScreen("Card", holder);
        view.card = card.gameObject;
        // The backdrop catches every press, so nothing under the ad reacts while it is up.
        UiKit.Backdrop("Backdrop", card, Palette.BackgroundLight, Palette.Background);
        // Created before the game icon and placed at the same anchor and offset, so it lies behind
        // it. At 900 against 420 it shows as a halo about 240 units wide on each side.
        view.iconGlow = UiKit.Icon("Glow", card, UiArt.Glow, UiKit.Center, new Vector2(0, 420), 900, Palette.Accent.WithAlpha(0.35f));

        var badge = UiKit.Rect("Badge", card, UiKit.TopLeft, new Vector2(110, -110), new Vector2(120, 64));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.sprite = UiArt.RoundedRect(16);
        badgeImage.type = ImageType.Sliced;
        badgeImage.color = Palette.Accent;
        badgeImage.raycastTarget = false;
        UiKit.Label("Text", badge, AdTexts.AdBadge, 40f, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(120, 64));

        view.closeButton = UiKit.CircleButton("CloseButton", card, UiKit.TopRight, new Vector2(-110, -110), 120, Palette.Ink, UiArt.IconClose).AsMain();
        // Shares the close button's corner and offset, so the countdown disc and the button occupy
        // one spot. The view holds both and can swap them.
        var wait = UiKit.Icon("CloseWait", card, UiArt.Disc, UiKit.TopRight, new Vector2(-110, -110), 100, Palette.Ink.WithAlpha(0.6f));
        view.closeWait = wait.gameObject;
        view.closeWaitText = UiKit.Label("Seconds", wait.rectTransform, "", 52f, Color.White, UiKit.Center, Vector2.Zero, new Vector2(100, 100));

        view.icon = UiKit.Icon("GameIcon", card, AdArt.GameIcon(""), UiKit.Center, new Vector2(0, 420), 420, Color.White);
        view.title = UiKit.Label("GameTitle", card, "", 100f, Color.White, UiKit.Center, new Vector2(0, 110), new Vector2(980, 130));
        view.tagline = UiKit.Label("Tagline", card, "", 50f, Palette.PanelShade, UiKit.Center, new Vector2(0, -10), new Vector2(900, 130), bold: false);
        view.footer = UiKit.Label("Footer", card, AdTexts.InterstitialFooter, 42f, Palette.PanelShade, UiKit.Bottom, new Vector2(0, 120),
            new Vector2(900, 60), bold: false);

        // The ring, countdown, check and status share this parent, so switching rewardPanel shows
        // or hides them together.
        var reward = UiKit.Rect("Reward", card, UiKit.Center, new Vector2(0, -330), new Vector2(900, 420));
        view.rewardPanel = reward.gameObject;
        UiKit.Icon("RingTrack", reward, UiArt.Ring, UiKit.Top, new Vector2(0, -120), 220, Color.White.WithAlpha(0.15f));
        view.rewardRing = UiKit.Icon("Ring", reward, UiArt.Ring, UiKit.Top, new Vector2(0, -120), 220, Palette.Accent);
        // A radial fill from the top lets the ring be drawn as a partial arc over the faint track,
        // which has the same size and place and stays whole.
        view.rewardRing.type = ImageType.Filled;
        view.rewardRing.fillMethod = FillMethod.Radial360;
        view.rewardRing.fillOrigin = FillOrigin.Top;
        view.rewardCountdown = UiKit.Label("Seconds", reward, "", 84f, Color.White, UiKit.Top, new Vector2(0, -120), new Vector2(200, 120));
        // Occupies the same point as the countdown, so the two would overlap if shown together.
        view.rewardCheck = UiKit.Icon("Check", reward, UiArt.IconCheck, UiKit.Top, new Vector2(0, -120), 110, Palette.Secondary);
        view.rewardStatus = UiKit.Label("Status", reward, AdTexts.RewardWaiting, 42f, Color.White, UiKit.Bottom, new Vector2(0, 70),
            new Vector2(900, 130), bold: false);

        view.playButton = UiKit.Button("PlayButton", card, UiKit.Bottom, new Vector2(0, 260), new Vector2(640, 160), Palette.Primary,
            icon: UiArt.IconPlay, label: AdTexts.PlayNow);
        // Like the banner, the card's click-through answers a tap only: an Enter pressed while the card
        // comes up (meant for the screen below) must not open the advertiser.
        view.playButton.navigable = false;
        card.gameObject.SetActive(false);
    }

    private static void BuildDebugger(RectTransform layer, IAdPresentation presentation)
    {
        var holder = UiKit.FullScreen("MediationDebugger", layer);
        var view = holder.gameObject.AddComponent<MediationDebuggerView>();
        view.presentation = presentation;

        var panelRoot = UiKit.FullScreen("Panel", holder);
        view.panel = panelRoot.gameObject;
        UiKit.Dimmer("Dimmer", panelRoot, 0.5f);
        // The card is the parent of what UiKit.Panel returns, so the labels and close button hang
        // from that outer object. The cast relies on the parent being a RectTransform.
        var card = (RectTransform)UiKit.Panel("Card", panelRoot, UiKit.Center, Vector2.Zero, new Vector2(980, 1300)).transform.parent;
        UiKit.Label("Title", card, AdTexts.DebuggerTitle, 64f, Palette.Ink, UiKit.Top, new Vector2(0, -80), new Vector2(800, 90));
        // Upper-left alignment keeps the first line in place as the text grows. Taking offsets as
        // centres, this box runs from 150 to 350 below the card's top and the units box from 370
        // to 1070, inside the card's 1300.
        view.header = UiKit.Label("Header", card, "", 38f, Palette.Ink, UiKit.Top, new Vector2(0, -250), new Vector2(880, 200),
            bold: false, alignment: TextAnchor.UpperLeft);
        view.units = UiKit.Label("Units", card, "", 36f, Palette.InkSoft, UiKit.Top, new Vector2(0, -720), new Vector2(880, 700),
            bold: false, alignment: TextAnchor.UpperLeft);
        view.closeButton = UiKit.CircleButton("CloseButton", card, UiKit.TopRight, new Vector2(-80, -80), 100, Palette.Danger, UiArt.IconClose).AsMain();
        // Hides the dimmer and card together, while the holder carrying the view remains active.
        panelRoot.gameObject.SetActive(false);
    }
}
