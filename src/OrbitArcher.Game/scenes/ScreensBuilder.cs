using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.scenes.screens;
using OrbitArcher.Game.ui;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes;

/// <summary>Builds every screen around the play screen, the message dialog, the fade overlay, the screen controller and input gate.</summary>
public static class ScreensBuilder
{
    public static void Build(MainSceneContext ctx)
    {
        var eventSystemObject = new GameObject("EventSystem");
        var eventSystem = eventSystemObject.AddComponent<EventSystem>();
        // Keyboard and gamepad focus; each screen marks the button it starts on with a MainButton.
        eventSystemObject.AddComponent<FocusNavigation>();
        var gate = eventSystemObject.AddComponent<InputManager>();
        gate.eventSystem = eventSystem;

        var controllerObject = new GameObject("UIController");
        var controller = controllerObject.AddComponent<UIController>();
        controller.UICanvas = ctx.ScreenCanvas;

        // Screens in their drawing order; each is shown and brought to the front as it opens.
        var home = HomeScreenBuilder.Build(ctx);
        var levels = LevelSelectScreenBuilder.Build(ctx);
        TopBarBuilder.Build(ctx);
        var complete = LevelCompleteScreenBuilder.Build(ctx);
        var fail = LevelFailScreenBuilder.Build(ctx);
        var rescue = RescueScreenBuilder.Build(ctx);
        var info = InfoScreenBuilder.Build(ctx);
        var message = CommonMessageScreenBuilder.Build(ctx);

        controller.homeScreen = home.GetComponent<HomeScreen>();
        controller.gameScreen = ctx.GamePlayScreen != null ? ctx.GamePlayScreen.GetComponent<GamePlayUI>() : null;
        controller.levelSelectionScreen = levels;
        controller.levelCompleteScreen = complete;
        controller.levelFailScreen = fail;
        controller.rescueScreen = rescue;
        controller.infoScreen = info;
        controller.commonMessageScreen = message;
        controller.fadeImage = FadeOverlayBuilder.Build(ctx);

        foreach (var screen in new[] { home, levels, complete, fail, rescue, info, message }) screen.SetActive(false);
        FocusRing.Build();
    }
}
