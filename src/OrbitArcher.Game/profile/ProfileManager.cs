using OrbitArcher.Engine;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

public sealed class ProfileManager : Singleton<ProfileManager>
{
    public static readonly StaticEvent<bool> OnSoundStatusChangedEvent = new();
    public static readonly StaticEvent<bool> OnHapticStatusChangedEvent = new();

    public bool isSoundEnabled = true;
    public bool isHapticEnabled = true;
    public int levelsPlayedThisSession;
    public int levelsPlayedOnAdInterval;
    public int totalLevels = 240;

    public void ToggleSoundStatus() { }
    public void TogglHapticStatus() { }
    public bool DoShowReviewPopup(int levelIndex) => false;
    public void NavigateToRateURL() { }
}
