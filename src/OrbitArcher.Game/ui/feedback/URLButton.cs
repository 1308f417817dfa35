using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// Opens the address its own label shows (trimmed). The click sounds only with sound on, but the link opens
/// either way: the sound setting is about noise, not about whether a link works. No input gate.
/// </summary>
public sealed class URLButton : Behaviour
{
    public Button thisButton;

    private Action onClick;

    protected override void Awake() => thisButton = gameObject.GetComponent<Button>();

    protected override void OnEnable()
    {
        if (thisButton == null) return;
        onClick ??= OnURLButtonPressed;
        thisButton.onClick.AddListener(onClick);
    }

    protected override void OnDisable()
    {
        if (thisButton != null && onClick != null) thisButton.onClick.RemoveListener(onClick);
    }

    public void OnURLButtonPressed()
    {
        if (ProfileManager.Instance.isSoundEnabled) UIFeedback.Instance.PerformButtonPressEffect();
        var label = gameObject.GetComponent<Text>() ?? gameObject.GetComponentInChildren<Text>();
        if (label == null) return;
        LinkSettings.Open(label.text?.Trim());
    }
}
