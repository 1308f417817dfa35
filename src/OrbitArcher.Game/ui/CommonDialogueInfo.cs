/*
 * Collects the text, button labels and callbacks of one prompt, then hands itself to the message
 * dialog. Callers chain setters, each returning this same instance, and finish with Show, which
 * activates the shared dialog object and passes the prompt to CommonMessageScreen.SetDialogueInfo.
 * That method reads the getters once, so a setter called after Show changes nothing on screen
 * until Show runs again.
 */
namespace OrbitArcher.Game.ui;

/// <summary>Describes one prompt of the message dialog; setters chain, <see cref="Show"/> opens it.</summary>
public sealed class CommonDialogueInfo
{
    /// <summary>
    /// A prompt that sets no type shows the confirm button alone.
    /// </summary>
    private CommonDialogueMessageType messageType = CommonDialogueMessageType.Info;
    /// <summary>
    /// May stay null; the dialog then shows an empty text.
    /// </summary>
    private string message;
    /// <summary>
    /// Labels reach the dialog only together with a listener for the same button: with no confirm
    /// listener, even this default "Ok" is not applied.
    /// </summary>
    private string txtConfirmButtonText = "Ok";
    private string txtPositiveButtonText = "Yes";
    private string txtNegativeButtonText = "No";
    private Action onPositiveButtonPressedAction;
    private Action onNegativeButtonPressedAction;
    private Action onConfirmButtonPressedAction;

    public CommonDialogueMessageType GetMessageType() => messageType;
    public string GetMessage() => message;
    public string GetConfirmButtonText() => txtConfirmButtonText;
    public string GetPositiveButtonText() => txtPositiveButtonText;
    public string GetNegativeButtonText() => txtNegativeButtonText;
    public Action GetOnConfirmButtonClickListener() => onConfirmButtonPressedAction;
    public Action GetOnPositiveButtonClickListener() => onPositiveButtonPressedAction;
    public Action GetOnNegativeButtonClickListener() => onNegativeButtonPressedAction;

    public CommonDialogueInfo SetMessageType(CommonDialogueMessageType _messageType) { messageType = _messageType; return this; }
    public CommonDialogueInfo SetMessage(string text) { message = text; return this; }
    public CommonDialogueInfo SetOnConfirmButtonClickListener(Action listener) { onConfirmButtonPressedAction = listener; return this; }
    public CommonDialogueInfo SetOnPositiveButtonClickListener(Action listener) { onPositiveButtonPressedAction = listener; return this; }
    public CommonDialogueInfo SetOnNegativeButtonClickListener(Action listener) { onNegativeButtonPressedAction = listener; return this; }
    public CommonDialogueInfo SetConfirmButtonText(string text) { txtConfirmButtonText = text; return this; }
    public CommonDialogueInfo SetPositiveButtomText(string text) { txtPositiveButtonText = text; return this; }
    public CommonDialogueInfo SetNegativeButtonText(string text) { txtNegativeButtonText = text; return this; }

    /// <summary>Opens the dialog with its pop-in and fills it from this prompt.</summary>
    public void Show()
    {
        var screen = UIController.Instance.commonMessageScreen;
        // With no dialog object the prompt is dropped silently and none of its listeners run.
        if (screen == null) return;
        UIExtentions.Activate(screen, true);
        screen.GetComponent<CommonMessageScreen>()?.SetDialogueInfo(this);
    }
}
