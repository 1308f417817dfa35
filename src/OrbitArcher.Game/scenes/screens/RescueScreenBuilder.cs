using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>
/// The rescue offer: a draining ring with the countdown, the rescue button and, at the foot of the card, the
/// restart control (inside the card, so it never lies across the bow under the dimmed play field).
/// </summary>
public static class RescueScreenBuilder
{
    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.RescueScreenName);
        var screen = root.gameObject.AddComponent<RescueScreen>();
        // Low enough that its ribbon stays clear of the level label above it.
        var card = ScreenParts.Window(root, new Vector2(820, 1090), Vector2.Zero);
        ScreenParts.Ribbon(card, "Continue?", Palette.Secondary);

        var track = UiKit.Icon("RingTrack", card, UiArt.Ring, UiKit.Center, new Vector2(0, 155), 430, Palette.Ink.WithAlpha(0.12f));
        track.preserveAspect = false;
        var ring = UiKit.Icon("RescueTimeCounter", card, UiArt.Ring, UiKit.Center, new Vector2(0, 155), 430, Palette.Accent);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        ring.fillClockwise = false;
        ring.fillAmount = 1f;
        var count = UiKit.Label("TimeRemaining", card, "5", 190, Palette.Ink, UiKit.Center, new Vector2(0, 157), new Vector2(300, 230));
        count.wrap = false;

        var rescue = UiKit.Button("RescueButton", card, UiKit.Center, new Vector2(0, -215), new Vector2(620, 190), Palette.Secondary,
            icon: UiArt.IconRewardedVideo, label: "CONTINUE", fontSize: 72);
        ScreenParts.Bind(rescue, screen.OnRescueButtonPressed);
        rescue.AsMain();

        var restart = UiKit.Rect("RestartButton", card, UiKit.Center, new Vector2(0, -420), new Vector2(640, 110));
        var hit = restart.gameObject.AddComponent<Image>();
        hit.color = Color.Clear;
        var restartButton = restart.gameObject.AddComponent<Button>();
        restartButton.targetGraphic = hit;
        var group = restart.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        var restartText = UiKit.Label("SkipRescueText", restart, "", 54, Palette.InkSoft, UiKit.Center, Vector2.Zero, new Vector2(640, 110));
        ScreenParts.Bind(restartButton, screen.OnSkipRecueButtonPressed);

        screen.rescueTimeCounter = ring;
        screen.imgRescueVideo = UiKit.IconOf(rescue);
        screen.txtTimeRemaining = count;
        screen.btnRestart = restartButton;
        screen.txtSkipRescueText = restartText;

        ctx.RescueScreen = root.gameObject;
        return root.gameObject;
    }
}
