/*
 * Builds the window for a missed level around a LevelFail component, which receives the presses of
 * replay, skip and home. Build also hands that component the level label and the skip button, the
 * two parts that change after building. The root is stored in the context and returned.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The level fail window: the level label, replay, home, and the skip paid by a rewarded ad.</summary>
public static class LevelFailScreenBuilder
{
    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.LevelFailScreenName);
        var screen = root.gameObject.AddComponent<LevelFail>();
        var card = ScreenParts.Window(root, new Vector2(860, 1000), new Vector2(0, 40));
        ScreenParts.Ribbon(card, "Missed!", Palette.Danger);

        // Empty until filled through txtLevel; with wrapping off the text stays on one line.
        var label = UiKit.Label("LevelLabel", card, "", 110, Palette.Ink, UiKit.Top, new Vector2(0, -220), new Vector2(760, 150));
        label.wrap = false;
        UiKit.Label("Hint", card, "Don't hit the stuck arrows", 44, Palette.InkSoft, UiKit.Top, new Vector2(0, -320), new Vector2(760, 70), bold: false);

        var replay = UiKit.Button("ReplayButton", card, UiKit.Center, new Vector2(0, 20), new Vector2(600, 190), Palette.Primary,
            icon: UiArt.IconReplay, label: "REPLAY", fontSize: 80);
        ScreenParts.Bind(replay, screen.OnReplayButtonPressed);
        replay.AsMain();

        // Skip spans -110 to -270 between replay, which ends at -75, and home, which begins at
        // -305. Hiding it by alpha moves nothing, so its place simply stays empty.
        var skip = UiKit.Button("SkipButton", card, UiKit.Center, new Vector2(0, -190), new Vector2(600, 160), Palette.Accent,
            icon: UiArt.IconRewardedVideo, label: "SKIP LEVEL", ink: Palette.Ink, fontSize: 64);
        ScreenParts.Bind(skip, screen.OnSkipButtonPressed);
        var group = skip.gameObject.AddComponent<CanvasGroup>();
        // Invisible and asleep until a rewarded ad is ready as the screen opens.
        group.alpha = 0f;
        skip.interactable = false;

        var home = UiKit.CircleButton("HomeButton", card, UiKit.Center, new Vector2(0, -380), 150, Palette.BackgroundLight, UiArt.IconHome);
        ScreenParts.Bind(home, screen.OnHomeButtonPressed);

        screen.txtLevel = label;
        // Only the button is handed over, so the CanvasGroup has to be found on its game object.
        // Offering the skip takes both steps: raise the alpha and make the button interactable.
        screen.btnSkip = skip;

        ctx.LevelFailScreen = root.gameObject;
        return root.gameObject;
    }
}
