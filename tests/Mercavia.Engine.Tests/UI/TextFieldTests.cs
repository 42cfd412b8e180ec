/*
 * Checks focus, editing keys, input filters and the caret of a text field. Field builds the
 * control with its text and placeholder labels and logs its events to a shared list, whose order
 * the tests compare. A test taps the middle of the field to focus it, then sends characters with
 * Type or keys through the host, since typing has no effect without focus.
 */
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests.UI;

public class TextFieldTests : UiTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the log starts out empty.
    /// </summary>
    private readonly List<string> _events = [];

    private TextField Field(out Label placeholder)
    {
        var obj = Box("Field", Canvas.Transform, 100, 100, 400, 60);
        var text = SceneObject.CreateUi("Text", obj.Transform).AddComponent<Label>();
        text.RectTransform.Stretch(10, 5, 10, 5);
        text.Alignment = TextAlign.Left;
        placeholder = SceneObject.CreateUi("Placeholder", obj.Transform).AddComponent<Label>();
        placeholder.Text = "Digite...";
        var field = obj.AddComponent<TextField>();
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.OnBeginEdit.AddListener(t => _events.Add($"begin '{t}'"));
        field.OnValueChanged.AddListener(t => _events.Add($"'{t}'"));
        field.OnEndEdit.AddListener(t => _events.Add($"end '{t}'"));
        Host.Frame();
        return field;
    }

    /// <summary>
    /// Queues all the characters before running a single frame. The field still handles them one by
    /// one, so "abc" raises three change events.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text)
        {
            Input.FeedText(c);
        }

        Host.Frame();
    }

    [Fact]
    public void Tapping_focuses_typing_edits_and_enter_ends_editing()
    {
        var field = Field(out var placeholder);
        Assert.True(placeholder.Enabled);
        Host.Tap(300, 130);
        Assert.True(field.IsFocused);
        Type("abc");
        Assert.False(placeholder.Enabled);
        Assert.Equal("abc", field.TextLabel!.Text);

        // The caret goes from 3 to 2, so Backspace takes the b before it and Delete then takes the
        // c after it, leaving "a".
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Backspace); // removes the b
        Host.PressKey(Key.Delete); // removes the c
        Host.PressKey(Key.Home);
        Type("x");
        Host.PressKey(Key.End);
        Type("y");
        Assert.Equal("xay", field.Text);
        Assert.Equal(3, field.CaretPosition);

        Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["begin ''", "'a'", "'ab'", "'abc'", "'ac'", "'a'", "'xa'", "'xay'", "end 'xay'"], _events);

        // Typing without focus does nothing.
        Type("zzz");
        Assert.Equal("xay", field.Text);
    }

    [Fact]
    public void A_tap_elsewhere_ends_editing_and_the_caret_blinks_while_editing()
    {
        var field = Field(out _);
        Host.Tap(300, 130);
        Host.Advance(0.1f);
        // Field creates no caret object. The text field adds it under its text label, where it is
        // found by name.
        var caret = field.TextLabel!.Transform.Find("Caret")!.SceneObject.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        // About 0.6 seconds after the tap the caret is in the hidden part of its blink.
        Host.Advance(0.5f);
        Assert.False(caret.Enabled);

        Host.Tap(1500, 900);
        Assert.False(field.IsFocused);
        Assert.False(caret.Enabled);
        Assert.Equal(["begin ''", "end ''"], _events);
    }

    /// <summary>
    /// A limit of 0 means no limit. Numbers take a minus only in first place, and decimals keep
    /// just the first separator, point or comma: in "-1.2.3,4x" the second point, the comma and the
    /// x are dropped, giving "-1.234".
    /// </summary>
    [Theory]
    [InlineData(TextContentType.Standard, 0, "a-1.2,3", "a-1.2,3")]
    [InlineData(TextContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(TextContentType.IntegerNumber, 0, "-12-3a4.5", "-12345")]
    [InlineData(TextContentType.DecimalNumber, 0, "-1.2.3,4x", "-1.234")]
    [InlineData(TextContentType.DecimalNumber, 0, "1,5", "1,5")]
    public void Content_types_and_the_limit_filter_typing(TextContentType type, int limit, string typed, string expected)
    {
        var field = Field(out _);
        field.ContentType = type;
        field.CharacterLimit = limit;
        Host.Tap(300, 130);
        Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_validator_can_change_or_refuse_each_character()
    {
        var field = Field(out _);
        // Returning '\0' refuses the character; any other result is inserted in its place.
        field.OnValidateInput = (text, index, c) => char.IsAsciiLetter(c) ? char.ToUpperInvariant(c) : '\0';
        Host.Tap(300, 130);
        Type("ab1c!");
        Assert.Equal("ABC", field.Text);

        // The limit also cuts text set from code, but the validator does not run on it: "hello"
        // becomes "he", not "HE".
        field.CharacterLimit = 2;
        field.Text = "hello";
        Assert.Equal("he", field.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_focus()
    {
        var field = Field(out _);
        field.Interactable = false;
        Host.Tap(300, 130);
        Assert.False(field.IsFocused);
    }
}
