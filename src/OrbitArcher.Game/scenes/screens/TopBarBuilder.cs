using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The play screen's top bar: the back button that leaves the level for the level selection.</summary>
public static class TopBarBuilder
{
    public static void Build(MainSceneContext ctx)
    {
        if (ctx.GamePlayScreen == null)
        {
            // The play field builds the play screen; without it the screens still need one to switch to.
            var screen = UiKit.FullScreen(UIController.GamePlayScreenName, ctx.SafeAreaRoot);
            screen.gameObject.AddComponent<GamePlayUI>();
            screen.gameObject.SetActive(false);
            ctx.GamePlayScreen = screen.gameObject;
        }
        var bar = UiKit.Rect("TopPanel", ctx.GamePlayScreen.transform, UiKit.Top, Vector2.Zero, new Vector2(1080, 240));
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 240);
        var panel = bar.gameObject.AddComponent<TopPanel>();
        var back = UiKit.CircleButton("BackButton", bar, new Vector2(0, 0.5f), new Vector2(110, 0), 130, Palette.BackgroundLight, UiArt.IconBack);
        back.onClick.AddListener(panel.OnBackButtonPressed);
    }
}
