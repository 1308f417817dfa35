using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The one dialog of the game: a message and either a confirm button or a positive and a negative one.
/// A button's label and action are only replaced together, so a prompt that sets no action for a
/// button keeps the previous prompt's label and action for it. Each action closes the dialog itself.
/// </summary>
public sealed class CommonMessageScreen : Behaviour
{
    public Text txtDescription;
    public Button btnConfirm;
    public Button btnPositive;
    public Button btnNegative;
    public Text btnConfirmText;
    public Text btnPositiveText;
    public Text btnNegativeText;
    public Action OnPositiveButtonPressedAction;
    public Action OnNegativeButtonPressedAction;
    public Action OnConfirmButtonPressedAction;

    public void SetDialogueInfo(CommonDialogueInfo info)
    {
        txtDescription.text = info.GetMessage() ?? "";
        if (info.GetOnPositiveButtonClickListener() != null)
        {
            OnPositiveButtonPressedAction = info.GetOnPositiveButtonClickListener();
            btnPositiveText.text = info.GetPositiveButtonText();
        }
        if (info.GetOnNegativeButtonClickListener() != null)
        {
            OnNegativeButtonPressedAction = info.GetOnNegativeButtonClickListener();
            btnNegativeText.text = info.GetNegativeButtonText();
        }
        if (info.GetOnConfirmButtonClickListener() != null)
        {
            OnConfirmButtonPressedAction = info.GetOnConfirmButtonClickListener();
            btnConfirmText.text = info.GetConfirmButtonText();
        }
        switch (info.GetMessageType())
        {
            case CommonDialogueMessageType.Confirmation:
                btnNegative.gameObject.SetActive(true);
                btnPositive.gameObject.SetActive(true);
                btnConfirm.gameObject.SetActive(false);
                break;
            case CommonDialogueMessageType.Info:
                btnConfirm.gameObject.SetActive(true);
                btnPositive.gameObject.SetActive(false);
                btnNegative.gameObject.SetActive(false);
                break;
        }
    }

    public void OnYesButtonPressed() => Answer(OnPositiveButtonPressedAction);
    public void OnNoButtonPressed() => Answer(OnNegativeButtonPressedAction);
    public void OnOkButtonPressed() => Answer(OnConfirmButtonPressedAction);

    public void OnCloseButtonPressed()
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        UIExtentions.Deactivate(gameObject, false);
    }

    private static void Answer(Action action)
    {
        if (!InputManager.Instance.canInput(0.25f, true)) return;
        UIFeedback.Instance.PerformButtonPressEffect();
        action?.Invoke();
    }
}
