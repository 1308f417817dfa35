using OrbitArcher.Engine;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>Opens the studio's photo-sharing profile: in the service's own app when it is installed, else on its website.</summary>
public sealed class InstaButton : Behaviour
{
    public void OnInstagramFollowButtonPressed()
    {
        if (!LinkButtonGate.Pass()) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        var links = LinkSettings.Current;
        bool appInstalled = AndroidUtils.CheckIfAppInstalled(links.instagramPackageName);
        LinkSettings.Open(appInstalled ? links.InstagramAppLink : links.InstagramWebPage);
    }
}
