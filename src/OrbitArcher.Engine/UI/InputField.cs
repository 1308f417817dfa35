namespace OrbitArcher.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters are added (as far as
/// <see cref="contentType"/> and <see cref="characterLimit"/> allow), Backspace removes the last one,
/// and Return or a press elsewhere ends the edit (<see cref="onEndEdit"/>). The text shows through
/// <see cref="textComponent"/> (the first child text unless set); <see cref="placeholder"/> shows while empty.
/// </summary>
public sealed class InputField : Behaviour
{
    private string textField = "";

    public Text? textComponent;
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    public bool interactable = true;

    public TextEvent onEndEdit = new();
    public TextEvent onValueChanged = new();

    public bool isFocused { get; private set; }

    /// <summary>The text; setting it from code keeps only what the field would accept.</summary>
    public string text
    {
        get => textField;
        set
        {
            var filtered = Filter(value ?? "");
            if (filtered == textField) { Show(); return; }
            textField = filtered;
            Show();
            onValueChanged.Invoke(textField);
        }
    }

    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    /// <summary>Focuses the field so typing goes into it.</summary>
    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        isFocused = true;
        if (EventSystem.current != null) EventSystem.current.SetFocus(this);
    }

    /// <summary>Ends editing and reports the text to <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        if (EventSystem.current != null) EventSystem.current.ClearFocus(this);
        onEndEdit.Invoke(textField);
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!isFocused) return;
        var typed = Input.inputString;
        string next = textField;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (Accepts(next.Length, c)) next += c;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && next.Length > 0) next = next.Substring(0, next.Length - 1);
        if (next != textField)
        {
            textField = next;
            Show();
            onValueChanged.Invoke(textField);
        }
        if (Input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    protected override void OnDisable() => DeactivateInputField();

    private bool Accepts(int length, char c)
    {
        if (characterLimit > 0 && length >= characterLimit) return false;
        if (contentType == ContentType.IntegerNumber)
            return (c >= '0' && c <= '9') || (c == '-' && length == 0);
        return true;
    }

    private string Filter(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsControl(c)) continue;
            if (Accepts(sb.Length, c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private void Show()
    {
        if (textComponent == null)
        {
            foreach (var child in transform.Children)
            {
                var t = child.gameObject.GetComponent<Text>();
                if (t != null && !ReferenceEquals(t, placeholder)) { textComponent = t; break; }
            }
        }
        if (textComponent != null) textComponent.text = textField;
        if (placeholder != null) placeholder.enabled = textField.Length == 0;
    }
}
