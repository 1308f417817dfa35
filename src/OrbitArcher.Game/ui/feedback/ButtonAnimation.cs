using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>Gives a button the press squash (when its object has an animator) and the click. No input gate.</summary>
public sealed class ButtonAnimation : Behaviour
{
    public const string PressTrigger = "Press";

    public bool doAnimate = true;
    public Button thisButton;

    private Animator animator;

    protected override void Awake()
    {
        thisButton = gameObject.GetComponent<Button>();
        animator = gameObject.GetComponent<Animator>();
        if (animator == null) doAnimate = false;
    }

    protected override void Start()
    {
        if (thisButton != null) thisButton.onClick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        if (doAnimate && animator != null) animator.SetTrigger(PressTrigger);
        UIFeedback.Instance.PerformButtonPressEffect();
    }
}
