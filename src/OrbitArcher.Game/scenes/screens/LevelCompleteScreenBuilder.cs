/*
 * Builds the window shown after a won level and leaves its changing parts to the LevelComplete
 * component on the root. Build lays out the card, stars, label and buttons, binds the presses to
 * that component, and then gives it references to what it has to alter. The root ends up in the
 * context and is returned as well.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The level complete window: stars for how the level was won, the level label, next (or home after the last level), home and the level selection.</summary>
public static class LevelCompleteScreenBuilder
{
    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.LevelCompleteScreenName);
        var screen = root.gameObject.AddComponent<LevelComplete>();
        UiKit.Dimmer("Dimmer", root);

        var panel = UiKit.Rect("NormalModeUI", root, UiKit.Center, new Vector2(0, 40), new Vector2(860, 980));
        UiKit.Panel("Card", panel, UiKit.Center, Vector2.Zero, new Vector2(860, 980), Palette.Panel);
        ScreenParts.Ribbon(panel, "Complete!", Palette.Secondary);

        // The array runs from left to right, so index 1 is the larger, raised middle star. Code
        // that lights stars by index depends on this order.
        screen.stars = new[]
        {
            UiKit.Icon("StarLeft", panel, UiArt.IconStar, UiKit.Top, new Vector2(-190, -210), 150, Palette.Accent),
            UiKit.Icon("StarMiddle", panel, UiArt.IconStar, UiKit.Top, new Vector2(0, -180), 200, Palette.Accent),
            UiKit.Icon("StarRight", panel, UiArt.IconStar, UiKit.Top, new Vector2(190, -210), 150, Palette.Accent),
        };
        // The icons are built in this same accent colour, so all three look lit until the unlit
        // colour is applied to some.
        screen.starLitColor = Palette.Accent;
        screen.starUnlitColor = Palette.Ink.WithAlpha(0.12f);

        var label = UiKit.Label("LevelLabel", panel, "", 110, Palette.Ink, UiKit.Center, new Vector2(0, 90), new Vector2(760, 150));
        label.wrap = false;

        var next = UiKit.Button("NextButton", panel, UiKit.Center, new Vector2(0, -120), new Vector2(600, 190), Palette.Secondary,
            icon: UiArt.IconNext, label: "NEXT", fontSize: 80);
        ScreenParts.Bind(next, screen.OnNextButtonPressed);
        next.AsMain();
        // Takes exactly the place and size of the next button, so the two must not be active
        // together. It starts inactive, which makes next the default; showing home means switching
        // next off too.
        var homeBig = UiKit.Button("HomeButtonBig", panel, UiKit.Center, new Vector2(0, -120), new Vector2(600, 190), Palette.Secondary,
            icon: UiArt.IconHome, label: "HOME", fontSize: 80);
        ScreenParts.Bind(homeBig, screen.OnHomeButtonPressed);
        homeBig.AsMain();
        homeBig.gameObject.SetActive(false);

        // This small home button stays beside the level selection whichever big button shows, and
        // calls the same handler as the big one.
        var home = UiKit.CircleButton("HomeButton", panel, UiKit.Center, new Vector2(-130, -340), 160, Palette.Primary, UiArt.IconHome);
        ScreenParts.Bind(home, screen.OnHomeButtonPressed);
        var levels = UiKit.CircleButton("LevelSelectButton", panel, UiKit.Center, new Vector2(130, -340), 160, Palette.Accent, UiArt.IconLevels, Palette.Ink);
        ScreenParts.Bind(levels, screen.OnSelectLevelButtonPressed);

        screen.txtLevel_NormalMode = label;
        screen.normalModeUI = panel.gameObject;
        // Next and big home are passed as game objects, not as buttons, because they are switched
        // as a whole through SetActive.
        screen.btnNextNormal = next.gameObject;
        screen.btnHomeNormal = homeBig.gameObject;

        ctx.LevelCompleteScreen = root.gameObject;
        return root.gameObject;
    }
}
