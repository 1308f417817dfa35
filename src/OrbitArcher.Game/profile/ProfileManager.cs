using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.profile;

/// <summary>
/// The player's sound and haptic settings, stored inverted ("isSoundEnabled" / "isHapticEnabled": 0 or absent
/// means on, anything else off) and announced on every change; the rate-prompt rule and the store link; and
/// the per-run level counters that the screens and the ad manager share.
/// </summary>
public sealed class ProfileManager : Singleton<ProfileManager>
{
    public const string SoundKey = "isSoundEnabled";
    public const string HapticKey = "isHapticEnabled";
    public const string RatedKey = "Rated";

    public static readonly StaticEvent<bool> OnSoundStatusChangedEvent = new();
    public static readonly StaticEvent<bool> OnHapticStatusChangedEvent = new();

    // Both read as on until InitProfileStatus has run, so an early reader never silences the game by accident.
    public bool isSoundEnabled = true;
    public bool isHapticEnabled = true;
    public int levelsPlayedThisSession;
    public int levelsPlayedOnAdInterval;
    public int totalLevels = 240;

    protected override void Start() => InitProfileStatus();

    /// <summary>Loads both flags and announces only those that are off: listeners assume on until told.</summary>
    public void InitProfileStatus()
    {
        isSoundEnabled = Prefs.GetInt(SoundKey, 0) == 0;
        isHapticEnabled = Prefs.GetInt(HapticKey, 0) == 0;
        if (!isSoundEnabled) OnSoundStatusChangedEvent.Raise(false);
        if (!isHapticEnabled) OnHapticStatusChangedEvent.Raise(false);
    }

    public void ToggleSoundStatus()
    {
        bool wasOn = isSoundEnabled;
        isSoundEnabled = !wasOn;
        Prefs.SetInt(SoundKey, wasOn ? 1 : 0);
        OnSoundStatusChangedEvent.Raise(isSoundEnabled);
        SDKManager.Instance.SoundGA(isSoundEnabled ? 0 : 1);
    }

    public void TogglHapticStatus()
    {
        bool wasOn = isHapticEnabled;
        isHapticEnabled = !wasOn;
        Prefs.SetInt(HapticKey, wasOn ? 1 : 0);
        OnHapticStatusChangedEvent.Raise(isHapticEnabled);
    }

    /// <summary>The rate prompt may follow levels 10, 20 … 50, until the player has once opened the store page.</summary>
    public bool DoShowReviewPopup(int levelIndex) =>
        levelIndex % 10 == 0 && levelIndex <= 50 && !Prefs.HasKey(RatedKey);

    /// <summary>Opens this app's store page, then remembers the visit whether or not the page could be reached.</summary>
    public void NavigateToRateURL()
    {
        try { LinkSettings.Open(LinkSettings.Current.StorePageFor(Application.identifier)); }
        finally { Prefs.SetInt(RatedKey, 1); }
    }
}
