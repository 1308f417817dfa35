using OrbitArcher.Engine;

namespace OrbitArcher.Game.ui;

/// <summary>The play screen's top bar; its back button leaves the level for the level selection.</summary>
public sealed class TopPanel : Behaviour
{
    public void OnBackButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        if (UIController.Instance.IsGamePlay()) UIController.Instance.OnBackButtonPressedFromGamePlay();
    }
}
