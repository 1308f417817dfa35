using OrbitArcher.Engine;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>Opens the studio's short-video profile on that service's website.</summary>
public sealed class TikTokButton : Behaviour
{
    public void OnTikTokButtonPressed()
    {
        if (!LinkButtonGate.Pass()) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        LinkSettings.Open(LinkSettings.Current.TikTokWebPage);
    }
}
