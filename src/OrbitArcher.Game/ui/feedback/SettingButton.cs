using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// What the sound and haptic buttons share: each shows one of the profile's flags (dimmed while off) and
/// follows it while enabled; a press past the input gate plays the press effect first and then flips the flag.
/// </summary>
public abstract class SettingButton : Behaviour
{
    private readonly Action<bool> onStatusChanged;

    protected SettingButton() => onStatusChanged = Show;

    /// <summary>The profile's event for the flag this button shows.</summary>
    protected abstract StaticEvent<bool> StatusChanged { get; }
    protected abstract bool IsOn { get; }
    protected abstract void Toggle();

    protected abstract Button ClickSource { get; }
    protected abstract Image Face { get; }
    protected abstract Sprite OnSprite { get; }
    protected abstract Sprite OffSprite { get; }

    protected override void OnEnable()
    {
        StatusChanged.Subscribe(onStatusChanged);
        Show(IsOn);
    }

    protected override void OnDisable() => StatusChanged.Unsubscribe(onStatusChanged);

    protected override void Start()
    {
        if (ClickSource != null) ClickSource.onClick.AddListener(Pressed);
    }

    protected void Pressed()
    {
        if (!InputManager.Instance.canInput(SettingButtonLook.GateSeconds, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        Toggle();
    }

    private void Show(bool on) => SettingButtonLook.Show(Face, on, OnSprite, OffSprite);
}
