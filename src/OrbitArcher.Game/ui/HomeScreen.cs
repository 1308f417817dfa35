using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;

namespace OrbitArcher.Game.ui;

/// <summary>The first screen: play leads to the level selection, info opens the info screen.</summary>
public sealed class HomeScreen : Behaviour
{
    protected override void OnEnable() => SDKManager.Instance.LobbyShownGA();

    public void OnPlayButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIController.Instance.StartCoroutine(nameof(UIController.OpenLevelSelectionScreenFromHomeScreen));
    }

    public void OnInfoButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIExtentions.Activate(UIController.Instance.infoScreen, true);
    }

    /// <summary>A back control on the home screen only gives the press feedback; the back key opens the quit prompt instead.</summary>
    public void OnBackButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
    }
}
