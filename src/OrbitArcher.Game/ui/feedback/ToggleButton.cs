using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// A two-state switch kept under a preference key of its own: 0 (or absent) for on, 1 for off. It tells nobody;
/// whoever cares reads the key. Any stored value other than 0 reads as off and is rewritten as 1.
/// </summary>
public sealed class ToggleButton : Behaviour
{
    public Sprite imgToggleOn;
    public Sprite imgToggleOff;
    public Button btnToggle;
    public string prefName;
    public bool isToggleOn = true;

    private Action onClick;

    protected override void OnEnable()
    {
        if (btnToggle == null || string.IsNullOrEmpty(prefName)) return;
        isToggleOn = Prefs.GetInt(prefName, 0) == 0;
        StoreAndShow();
        onClick ??= OnToggleButtonPressed;
        btnToggle.onClick.AddListener(onClick);
    }

    // Clears every listener code put on the button, as the switch's owner expects a clean button when it returns.
    protected override void OnDisable() => btnToggle?.onClick.RemoveAllListeners();

    public void OnToggleButtonPressed()
    {
        if (ProfileManager.Instance.isSoundEnabled) UIFeedback.Instance.PerformButtonPressEffect();
        isToggleOn = !isToggleOn;
        StoreAndShow();
    }

    private void StoreAndShow()
    {
        Prefs.SetInt(prefName, isToggleOn ? 0 : 1);
        var image = btnToggle.gameObject.GetComponent<Image>() ?? btnToggle.targetGraphic as Image;
        if (image != null) image.sprite = isToggleOn ? imgToggleOn : imgToggleOff;
    }
}
