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

        Assert.Equal(["******"], texts);
        Assert.Equal("******", field.textComponent!.text);
    }

    [Fact]
    public void TypingAndBackspaceEditOnlyTheFocusedField()
    {
        using var ui = new UiHarness();
        var email = UiFactory.CreateInputField(ui.Root, "EMAIL", InputContentType.EMAIL);
        var name = UiFactory.CreateInputField(ui.Root, "NAME");
        name.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -200);
        var ended = new List<string>();
        email.onEndEdit.AddListener(ended.Add);

        ui.Type("ignored");
        Assert.Equal("", email.text);

        ui.Click(ui.CenterOf(email));
        ui.Type("ab c");
        ui.Key(KeyCode.BACKSPACE);
        Assert.Equal("ab", email.text);
        Assert.Equal("", name.text);

        ui.Click(ui.CenterOf(name));
        ui.Type("zed");
        ui.Key(KeyCode.BACKSPACE);
        Assert.Equal(["ab"], ended);
        Assert.Equal("ab", email.text);
        Assert.Equal("ze", name.text);

        ui.Key(KeyCode.RETURN);
        ui.Type("x");
        ui.Key(KeyCode.BACKSPACE);
        Assert.Equal("ze", name.text);
        Assert.Null(ui.System.Focused);

        ui.Click(ui.CenterOf(name));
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
        field.text = "me@x.org";

        ui.Click(ui.CenterOf(field));
        ui.Type("zzz");
        Assert.Null(ui.System.Focused);
        Assert.Equal("me@x.org", field.text);
    }
}
