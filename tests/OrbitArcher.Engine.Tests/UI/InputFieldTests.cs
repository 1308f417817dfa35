/*
 * Drives an integer field of at most four characters through fed clicks, characters and keys, and
 * checks its text, its label and its end-of-edit event. The constructor puts the field at the
 * canvas centre, where it covers pixels 170..370 by 455..505, so a click at (270, 480) hits it.
 * Fed characters and keys take effect when Step runs a frame.
 */
using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class InputFieldTests : UITest
{
    private readonly InputField field;
    private readonly Text shown;
    private readonly List<string> ended = new();

    public InputFieldTests()
    {
        var rt = Rect("input_Levels", Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        rt.gameObject.AddComponent<Image>();
        field = rt.gameObject.AddComponent<InputField>();
        shown = Rect("Text", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 80)).gameObject.AddComponent<Text>();
        field.contentType = ContentType.IntegerNumber;
        field.characterLimit = 4;
        field.onEndEdit.AddListener(ended.Add);
        Step();
    }

    private static void Type(string s)
    {
        // All the characters arrive within one frame, so the field has to take several per Step.
        foreach (var c in s) Input.FeedText(c);
        Step();
    }

    [Fact]
    public void A_click_focuses_then_typing_keeps_digits_up_to_the_limit_and_shows_them()
    {
        Type("12");
        Assert.Equal("", field.text);           // not focused yet

        Click(new Vector2(270, 480));
        Assert.True(field.isFocused);
        Type("1a2-3b45");
        // The 12 typed before the focus is gone, the minus is refused after a digit, and the 5
        // exceeds the limit of four.
        Assert.Equal("1234", field.text);
        Assert.Equal("1234", shown.text);

        Input.FeedKeyPress(KeyCode.Backspace);
        Step();
        Assert.Equal("123", field.text);
        Assert.Equal("123", shown.text);
    }

    [Fact]
    public void Return_or_a_press_elsewhere_ends_the_edit_once()
    {
        Click(new Vector2(270, 480));
        Type("-7");
        Input.FeedKeyPress(KeyCode.Return);
        Step();
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "-7" }, ended);

        Click(new Vector2(270, 480));
        Type("9");
        Click(new Vector2(20, 20));
        Assert.False(field.isFocused);
        // Focusing again keeps the old text and typing appends to it; each edit reports its final
        // text once.
        Assert.Equal(new[] { "-7", "-79" }, ended);
        Type("5");
        Assert.Equal("-79", field.text);
    }

    [Fact]
    public void Text_set_by_code_is_filtered_and_a_refusing_field_takes_no_focus()
    {
        field.text = "12x345";
        Assert.Equal("1234", field.text);
        Assert.Equal("1234", shown.text);

        field.interactable = false;
        Click(new Vector2(270, 480));
        Assert.False(field.isFocused);
    }
}
