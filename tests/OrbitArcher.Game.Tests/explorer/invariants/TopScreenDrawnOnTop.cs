using OrbitArcher.Engine;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Game.ui;
using static OrbitArcher.Game.Tests.support.ScreenSteps;

namespace OrbitArcher.Game.Tests.explorer.invariants;

/// <summary>
/// Once fades and panel animations have finished: a screen is shown exactly when its name is on the
/// stack, the top of the stack is the screen drawn in front, and while play is on top no opaque screen is
/// shown at all (the play field is drawn behind every screen).
/// </summary>
public sealed class TopScreenDrawnOnTop : IInvariant
{
    private static readonly string[] Screens =
    {
        UIController.HomeScreenName, UIController.LevelSelectScreenName, UIController.GamePlayScreenName,
        UIController.LevelCompleteScreenName, UIController.LevelFailScreenName, UIController.RescueScreenName,
        UIController.InfoScreenName, UIController.CommonMessageScreenName,
    };

    public string Name => "the top of the stack is what is drawn on top";

    public string AfterAction(ExplorerWorld world, ExplorerAction action)
    {
        var controller = UIController.Instance;
        if (controller.fadeImage.gameObject.activeSelf) return null;
        GameObject front = null;
        foreach (var name in Screens)
        {
            var screen = ScreenObject(name);
            // A panel still growing or shrinking is between two states.
            if (screen.activeSelf && (TweenEngine.IsTweening(screen.transform) || screen.transform.localScale.X != 1f)) return null;
        }
        foreach (var name in Screens)
        {
            var screen = ScreenObject(name);
            bool listed = controller.screenStack.Contains(name);
            if (screen.activeSelf != listed)
                return $"{name} is {(screen.activeSelf ? "shown" : "hidden")} but {(listed ? "on" : "not on")} the stack [{string.Join(", ", controller.screenStack)}]";
            if (screen.activeSelf && (front == null || screen.transform.GetSiblingIndex() > front.transform.GetSiblingIndex())) front = screen;
        }
        string top = controller.Peek();
        if (front != null && front.name != top)
            return $"{front.name} is drawn in front but the stack's top is '{top}' [{string.Join(", ", controller.screenStack)}]";
        if (top == UIController.GamePlayScreenName)
            foreach (var name in Screens)
            {
                var screen = ScreenObject(name);
                if (screen.activeSelf && support.GameHarness.FindUnder(screen, "Backdrop") != null)
                    return $"{name} is shown, opaque, while play is on top: the play field is hidden";
            }
        return null;
    }
}
