using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// The sound setting's button. Its picture follows the profile's flag (dimmed while off). The click is played
/// before the toggle, so switching sound off still clicks and switching it on is silent.
/// </summary>
public sealed class SoundButton : Behaviour
{
    public Button btnSound;
    public Image btnSoundImage;
    public Sprite soundOnSprite;
    public Sprite soundOffSprite;

    private readonly Action<bool> onStatusChanged;

    public SoundButton() => onStatusChanged = Show;

    protected internal override void OnEnable()
    {
        ProfileManager.OnSoundStatusChangedEvent.Subscribe(onStatusChanged);
        Show(ProfileManager.Instance.isSoundEnabled);
    }

    protected internal override void OnDisable() => ProfileManager.OnSoundStatusChangedEvent.Unsubscribe(onStatusChanged);

    protected internal override void Start()
    {
        if (btnSound != null) btnSound.onClick.AddListener(OnSoundButtonPressed);
    }

    public void OnSoundButtonPressed()
    {
        if (!InputManager.Instance.canInput(SettingButtonLook.GateSeconds, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        ProfileManager.Instance.ToggleSoundStatus();
    }

    private void Show(bool on) => SettingButtonLook.Show(btnSoundImage, on, soundOnSprite, soundOffSprite);
}
