/*
 * Checks how a text field takes focus, typed text, editing keys and pasted text, and how it draws
 * the result. A test must click a field first, because typing and keys go to the focused field
 * alone. It then types through the harness and reads the field's text, its caret position or the
 * draw commands. Setting text from code works without focus.
 */
using System.Numerics;
using Duskmarrow.Engine.Input;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Engine.Tests.UI;

[Collection("Engine")]
public sealed class InputFieldTests
{
    [Fact]
    public void PasswordFieldNeverDrawsItsText()
    {
        using var ui = new UiHarness();
        var field = UiFactory.CreateInputField(ui.Root, "PASSWORD", InputContentType.PASSWORD);
        var at = ui.CenterOf(field);

        ui.Click(at);
        ui.Type("hunter2");
        ui.Type("!");
        Assert.Equal("hunter2!", field.text);
        field.text = "s3cret";
        var texts = ui.Draw().Commands.Where(c => c.Kind == UiDrawKind.TEXT).Select(c => c.Text!).ToList();

        // Six stars for the six characters of the new text, and no second text command, so the
        // placeholder isn't drawn either.
        Assert.Equal(["******"], texts);
        Assert.Equal("******", field.textComponent!.text);
    }

    [Fact]
    public void TypingAndBackspaceEditOnlyTheFocusedField()
    {
        using var ui = new UiHarness();
        var email = UiFactory.CreateInputField(ui.Root, "EMAIL", InputContentType.EMAIL);
        var name = UiFactory.CreateInputField(ui.Root, "NAME");
        // Fields are created at the same central place, so this one is moved 200 units down to let
        // each be clicked separately.
        name.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -200);
        var ended = new List<string>();
        email.onEndEdit.AddListener(ended.Add);

        // Nothing has focus yet, so the text is dropped and not kept for the field clicked next.
        ui.Type("ignored");
        Assert.Equal("", email.text);

        ui.Click(ui.CenterOf(email));
        // An email field refuses the space, which leaves "abc", and backspace then leaves "ab".
        ui.Type("ab c");
        ui.Key(KeyCode.BACKSPACE);
        Assert.Equal("ab", email.text);
        Assert.Equal("", name.text);

        ui.Click(ui.CenterOf(name));
        ui.Type("zed");
        ui.Key(KeyCode.BACKSPACE);
        // Moving focus to the other field ended the edit once, with the text as it stood.
        Assert.Equal(["ab"], ended);
        Assert.Equal("ab", email.text);
        Assert.Equal("ze", name.text);

        // Return gives up the focus, so neither the letter nor the backspace after it reaches the
        // field.
        ui.Key(KeyCode.RETURN);
        ui.Type("x");
        ui.Key(KeyCode.BACKSPACE);
        Assert.Equal("ze", name.text);
        Assert.Null(ui.System.Focused);

        ui.Click(ui.CenterOf(name));
        // Clicking an empty spot gives up the focus as well.
        ui.Click(new Vector2(50, 50));
        ui.Type("q");
        Assert.Equal("ze", name.text);
        Assert.Null(ui.System.Focused);
    }

    [Theory]
    [InlineData(InputContentType.STANDARD, 0, "a b\tc", "a bc")]
    [InlineData(InputContentType.EMAIL, 0, "me @ x.org ", "me@x.org")]
    [InlineData(InputContentType.STANDARD, 3, "abcdef", "abc")]
    [InlineData(InputContentType.PASSWORD, 4, "pw d1234", "pw d")]
    public void TypedTextKeepsToTheContentTypeAndLimit(InputContentType type, int limit, string typed, string expected)
    {
        using var ui = new UiHarness();
        var field = UiFactory.CreateInputField(ui.Root, "", type);
        // A limit of 0 means no limit. With 4, the password "pw d1234" is cut to "pw d", its space
        // kept and counted.
        field.characterLimit = limit;

        ui.Click(ui.CenterOf(field));
        ui.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void NonInteractableFieldTakesNoFocusButItsTextCanBeSet()
    {
        using var ui = new UiHarness();
        var field = UiFactory.CreateInputField(ui.Root, "EMAIL");
        field.interactable = false;
        // The flag holds back the user's input only; code can still change the text.
        field.text = "me@x.org";

        ui.Click(ui.CenterOf(field));
        ui.Type("zzz");
        Assert.Null(ui.System.Focused);
        Assert.Equal("me@x.org", field.text);
    }

    // Keys after the text is typed: L left, R right, H home, E end, B backspace, D delete, V Ctrl+V.
    [Theory]
    [InlineData("abc", "LLx", "axbc", 2)]
    [InlineData("abc", "HBDx", "xbc", 1)]
    [InlineData("abc", "LLLLRRRRRx", "abcx", 4)]
    [InlineData("ab", "HV", "me@x.orgab", 8)]
    [InlineData("a\U0001F600b", "LLBx", "x\U0001F600b", 1)]
    [InlineData("a\U0001F600b", "LDx", "a\U0001F600x", 3)]
    public void CaretKeysAndPasteEditWhereTheCaretIs(string typed, string keys, string expected, int caret)
    {
        using var ui = new UiHarness();
        // Eight characters, which is why pasting at the start of "ab" leaves the caret at 8.
        ui.Host.Input.Clipboard.SetText("me@x.org");
        var field = UiFactory.CreateInputField(ui.Root, "");
        ui.Click(ui.CenterOf(field));
        ui.Type(System.Text.RegularExpressions.Regex.Unescape(typed));

        // The caret starts at the end of the typed text. For "abc" with "LLx" it goes from 3 to 1,
        // and x makes "axbc" with the caret at 2. Moves past an end stop there, and backspace at
        // the start removes nothing.
        foreach (char k in keys)
        {
            if (k == 'x') ui.Type("x");
            else if (k == 'V') Chord(ui, KeyCode.LEFT_CONTROL, KeyCode.V);
            else ui.Key(k switch { 'L' => KeyCode.LEFT_ARROW, 'R' => KeyCode.RIGHT_ARROW, 'H' => KeyCode.HOME, 'E' => KeyCode.END, 'B' => KeyCode.BACKSPACE, _ => KeyCode.DELETE });
        }

        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), field.text);
        // The caret counts an emoji as one position although it takes two UTF-16 units. With "LDx"
        // it steps from 3 to 2, deletes b, and typing x brings it back to 3.
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void PasteKeepsToTheFieldsRules_AndAPlainVTypesAV()
    {
        using var ui = new UiHarness();
        ui.Host.Input.Clipboard.SetText(" ann@x.org\n");
        var field = UiFactory.CreateInputField(ui.Root, "");
        field.characterLimit = 6;
        ui.Click(ui.CenterOf(field));

        // The limit of 6 cuts the pasted text to its leading space and "ann@x".
        Chord(ui, KeyCode.LEFT_CONTROL, KeyCode.V);
        // Control characters never enter a one-line field; spaces are kept as they are.
        Assert.Equal(" ann@x", field.text);
        field.text = "";
        // Without Ctrl the key doesn't paste, and a key press carries no text of its own, since
        // characters arrive through Type.
        ui.Key(KeyCode.V);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void CaretIsDrawnWhereTheCaretIs()
    {
        using var ui = new UiHarness();
        var field = UiFactory.CreateInputField(ui.Root, "", InputContentType.PASSWORD);
        ui.Click(ui.CenterOf(field));
        ui.Type("abcd");
        float atEnd = CaretX(ui);
        ui.Key(KeyCode.LEFT_ARROW);
        ui.Key(KeyCode.LEFT_ARROW);
        float inside = CaretX(ui);
        ui.Key(KeyCode.HOME);
        float atStart = CaretX(ui);

        Assert.True(atStart < inside && inside < atEnd, $"caret at {atStart}, {inside}, {atEnd}");
        // The field shows stars of equal width, so two steps left from the end of four leave the
        // caret two stars from the start.
        float half = UiText.MeasureWidth("**", field.textComponent!.fontSize);
        Assert.Equal(atStart + half, inside, 1f);
    }

    /// <summary>
    /// Finds the caret among the draw commands as the last thin rectangle in the text's colour. A
    /// field must have focus, and the caret must be in its visible phase, or this throws.
    /// </summary>
    private static float CaretX(UiHarness ui)
    {
        var text = ui.System.Focused!.textComponent!;
        // The caret blinks: it shows in the first half of each second after the last edit.
        var caret = ui.Draw().Commands.Last(c => c.Kind == UiDrawKind.RECT && c.Rect.Width <= 4f && c.Color == text.color);
        return caret.Rect.X;
    }

    /// <summary>
    /// Presses a key while the modifier is down. The step after releasing it lets the engine see
    /// the modifier up before the next key is sent.
    /// </summary>
    private static void Chord(UiHarness ui, KeyCode modifier, KeyCode key)
    {
        ui.Host.Input.SetKey(modifier, true);
        ui.Key(key);
        ui.Host.Input.SetKey(modifier, false);
        ui.Host.Step();
    }
}
