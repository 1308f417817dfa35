using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// The sound setting's button. Its picture follows the profile's flag (dimmed while off). The click is played
/// before the toggle, so switching sound off still clicks and switching it on is silent.
/// </summary>
public sealed class SoundButton : SettingButton
{
    public Button btnSound;
    public Image btnSoundImage;
    public Sprite soundOnSprite;
    public Sprite soundOffSprite;

    public void OnSoundButtonPressed() => Pressed();

    protected override StaticEvent<bool> StatusChanged => ProfileManager.OnSoundStatusChangedEvent;
    protected override bool IsOn => ProfileManager.Instance.isSoundEnabled;
    protected override void Toggle() => ProfileManager.Instance.ToggleSoundStatus();
    protected override Button ClickSource => btnSound;
    protected override Image Face => btnSoundImage;
    protected override Sprite OnSprite => soundOnSprite;
    protected override Sprite OffSprite => soundOffSprite;
}
