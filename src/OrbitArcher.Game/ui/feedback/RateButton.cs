using OrbitArcher.Engine;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>Sends the player to the game's store page (and remembers it, so the rate prompt stops).</summary>
public sealed class RateButton : Behaviour
{
    public void OnRateButtonPressed()
    {
        if (!LinkButtonGate.Pass()) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        ProfileManager.Instance.NavigateToRateURL();
    }
}
