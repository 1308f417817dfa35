using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>The haptic setting's button; its picture follows the profile's flag (dimmed while off).</summary>
public sealed class HapticButton : Behaviour
{
    public Button btnHaptic;
    public Image btnHapticImage;
    public Sprite hapticOnSprite;
    public Sprite hapticOffSprite;

    private readonly Action<bool> onStatusChanged;

    public HapticButton() => onStatusChanged = Show;

    protected internal override void OnEnable()
    {
        ProfileManager.OnHapticStatusChangedEvent.Subscribe(onStatusChanged);
        Show(ProfileManager.Instance.isHapticEnabled);
    }

    protected internal override void OnDisable() => ProfileManager.OnHapticStatusChangedEvent.Unsubscribe(onStatusChanged);

    protected internal override void Start()
    {
        if (btnHaptic != null) btnHaptic.onClick.AddListener(OnHapticButtonPressed);
    }

    public void OnHapticButtonPressed()
    {
        if (!InputManager.Instance.canInput(SettingButtonLook.GateSeconds, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        ProfileManager.Instance.TogglHapticStatus();
    }

    private void Show(bool on) => SettingButtonLook.Show(btnHapticImage, on, hapticOnSprite, hapticOffSprite);
}
