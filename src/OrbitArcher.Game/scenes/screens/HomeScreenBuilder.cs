using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.feedback;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The home screen: the emblem and title, the big play button, info, and the sound and haptic settings.</summary>
public static class HomeScreenBuilder
{
    /// <summary>The wordmark's size on the home screen, and on the splash that leads to it.</summary>
    public const float TitleSize = 132f;

    public static GameObject Build(MainSceneContext ctx)
    {
        var root = ScreenParts.Root(ctx, UIController.HomeScreenName);
        var home = root.gameObject.AddComponent<HomeScreen>();
        UiKit.Backdrop("Backdrop", root, Palette.BackgroundLight, Palette.Background);

        // Emblem, title and tagline hang from the top and the play button stands on the bottom; together
        // they need 1690 of the 1920 units, so a 160-unit cut-out at the top still leaves a gap between them.
        var glow = UiKit.Icon("Glow", root, UiArt.Glow, UiKit.Top, new Vector2(0, -590), 1000, Palette.Secondary.WithAlpha(0.22f));
        glow.preserveAspect = false;
        UiKit.Icon("Emblem", root, UiArt.Emblem, UiKit.Top, new Vector2(0, -590), 660, Color.White);
        UiKit.Wordmark(root, TitleSize, Palette.Panel, UiKit.Top, new Vector2(0, -990), 1040);
        UiKit.Label("Tagline", root, "One tap, one arrow. Never touch the others!", 44, Palette.Panel.WithAlpha(0.7f),
            UiKit.Top, new Vector2(0, -1090), new Vector2(1000, 64), bold: false);

        var play = UiKit.Button("PlayButton", root, UiKit.Bottom, new Vector2(0, 460), new Vector2(620, 210), Palette.Primary,
            icon: UiArt.IconPlay, label: "PLAY", fontSize: 92);
        ScreenParts.Bind(play, home.OnPlayButtonPressed);
        play.AsMain();

        var info = UiKit.CircleButton("InfoButton", root, UiKit.TopLeft, new Vector2(120, -120), FeedbackButtons.SettingButtonDiameter,
            Palette.Accent, UiArt.IconInfo, Palette.Ink);
        ScreenParts.Bind(info, home.OnInfoButtonPressed);

        FeedbackButtons.AddSoundButton(root, new Vector2(-300, -120), UiKit.TopRight);
        FeedbackButtons.AddHapticButton(root, new Vector2(-120, -120), UiKit.TopRight);

        ctx.HomeScreen = root.gameObject;
        return root.gameObject;
    }
}
