/*
 * Supplies SettingButton with the haptic flag, its event, its toggle and the widgets to draw on;
 * the base class does the subscribing, gating and repainting.
 */
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>The haptic setting's button; its picture follows the profile's flag (dimmed while off).</summary>
public sealed class HapticButton : SettingButton
{
    public Button btnHaptic;
    public Image btnHapticImage;
    public Sprite hapticOnSprite;
    public Sprite hapticOffSprite;

    public void OnHapticButtonPressed() => Pressed();

    /// <summary>
    /// Also what repaints the button after a press: Pressed only calls Toggle, and Show then runs
    /// when this event is raised.
    /// </summary>
    protected override StaticEvent<bool> StatusChanged => ProfileManager.OnHapticStatusChangedEvent;
    protected override bool IsOn => ProfileManager.Instance.isHapticEnabled;
    protected override void Toggle() => ProfileManager.Instance.TogglHapticStatus();
    protected override Button ClickSource => btnHaptic;
    protected override Image Face => btnHapticImage;
    protected override Sprite OnSprite => hapticOnSprite;
    protected override Sprite OffSprite => hapticOffSprite;
}
