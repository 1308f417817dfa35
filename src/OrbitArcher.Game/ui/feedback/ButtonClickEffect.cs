using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>The click for a button whose presses also pass the input gate (closing it for a quarter second).</summary>
public sealed class ButtonClickEffect : Behaviour
{
    public const float GateSeconds = 0.25f;

    public Button thisButton;

    protected override void Awake()
    {
        thisButton = gameObject.GetComponent<Button>();
        if (thisButton != null) thisButton.onClick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        var gate = InputManager.Instance;
        if (!gate.canInput(GateSeconds, true)) return;
        gate.DisableTouchForDelay(GateSeconds);
        UIFeedback.Instance.PerformButtonPressEffect();
    }
}
