/*
 * Checks a text field from focus to the end of an edit: filtering, caret movement, key repeat,
 * placeholder, and the ways of ending. NameForm builds a new form for each test, with a list that
 * collects what the end-edit event reports. Tests tap the field to focus it, send text and keys
 * through the fixture, then compare the field's text, focus and caret with that list and the
 * labels.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 FieldAt = Vector2.Zero;
    /// <summary>
    /// Far enough below the field that a tap here misses it: the background covers y -700 to -500
    /// and the field only -50 to 50.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(0, -600);

    private sealed record Form(UiFixture Ui, InputField Field, Label Shown, Label Placeholder, List<string> Ends);

    /// <summary>
    /// The labels are children of the field's object and are handed to the field explicitly. The
    /// listener is added before the test acts, so no ended edit is missed.
    /// </summary>
    private static Form NameForm()
    {
        var ui = new UiFixture();
        var obj = ui.Box("NameInput", FieldAt, new Vector2(600, 100));
        obj.AddComponent<Image>();
        var shown = ui.Box("Text", Vector2.Zero, new Vector2(560, 80), obj).AddComponent<Label>();
        shown.Align = TextAlign.Left;
        var placeholder = ui.Box("Placeholder", Vector2.Zero, new Vector2(560, 80), obj).AddComponent<Label>();
        placeholder.Text = "Enter a name";
        var field = obj.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        ui.Box("Background", Elsewhere, new Vector2(1000, 200)).AddComponent<Image>();
        return new Form(ui, field, shown, placeholder, ends);
    }

    /// <summary>
    /// A limit of 0 means no limit. For integers a minus is kept only in front, so "12a3-4" loses
    /// it and "-12-3" loses just the second one.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Pebble fan!", "Pebble fan!")]
    [InlineData(InputContentType.Standard, 6, "Pebble fan!", "Pebble")]
    [InlineData(InputContentType.Integer, 0, "12a3-4", "1234")]
    [InlineData(InputContentType.Integer, 0, "-12-3", "-123")]
    [InlineData(InputContentType.Integer, 3, "98765", "987")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab c!9\t", "abc9")]
    public void Typing_keeps_what_the_content_type_and_limit_allow(InputContentType type, int limit, string typed, string expected)
    {
        var form = NameForm();
        form.Field.ContentType = type;
        form.Field.CharacterLimit = limit;

        form.Ui.Tap(FieldAt);
        form.Ui.Type(typed);

        Assert.True(form.Field.IsFocused);
        Assert.Equal(expected, form.Field.Text);
        Assert.Equal(expected, form.Shown.Text);
        // The placeholder is switched off through its Enabled flag and keeps its text.
        Assert.False(form.Placeholder.Enabled);
    }

    [Fact]
    public void Text_set_from_code_obeys_the_same_rules()
    {
        var form = NameForm();
        form.Field.ContentType = InputContentType.Integer;
        form.Field.CharacterLimit = 4;

        // The letter and the inner minus are dropped first and the limit counts what is left,
        // giving "1234". Cutting to four characters first would have left only "12".
        form.Field.Text = "x1-2345";

        Assert.Equal("1234", form.Field.Text);
    }

    [Fact]
    public void Backspace_and_delete_remove_around_the_caret_and_held_keys_repeat()
    {
        var form = NameForm();
        var ui = form.Ui;
        ui.Tap(FieldAt);
        ui.Type("abcdef");
        // Two steps left put the caret at 4, between d and e. Backspace then takes d and moves it
        // to 3, and Delete takes e without moving it.
        ui.Key(Key.Left);
        ui.Key(Key.Left);

        ui.Key(Key.Backspace);
        Assert.Equal("abcef", form.Field.Text);
        ui.Key(Key.Delete);
        Assert.Equal("abcf", form.Field.Text);
        // Each repeat gets a frame of its own; the two remove c and b and leave the caret at 1.
        ui.Engine.Input.RepeatKey(Key.Backspace);
        ui.Host.Step();
        ui.Engine.Input.RepeatKey(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("af", form.Field.Text);
        ui.Key(Key.Home);
        // With the caret at 0 there is nothing before it, so Backspace changes neither text nor
        // caret.
        ui.Key(Key.Backspace);

        Assert.Equal("af", form.Field.Text);
        Assert.Equal(0, form.Field.CaretPosition);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_typing_afterwards_goes_nowhere()
    {
        var form = NameForm();
        var ui = form.Ui;
        ui.Tap(FieldAt);
        // Text typed in the frame of Enter belongs to the edit.
        ui.Host.Schedule(new ScriptedEvent(ui.Host.NextFrame, ScriptedEventKind.Text, Text: "42"));
        ui.Key(Key.Enter);
        // The field has lost focus by now, so this text must reach neither the field nor the list
        // of ended edits.
        ui.Type("7");

        Assert.Equal(["42"], form.Ends);
        Assert.False(form.Field.IsFocused);
        Assert.Equal("42", form.Field.Text);

        ui.Tap(FieldAt);
        Assert.True(form.Field.IsFocused);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_the_selection()
    {
        var form = NameForm();
        form.Ui.Tap(FieldAt);
        form.Ui.Type("Ann");

        form.Ui.Tap(Elsewhere);

        Assert.Equal(["Ann"], form.Ends);
        Assert.False(form.Field.IsFocused);
        // Ending the edit is not enough: the event system must also let go of the field as its
        // selected object.
        Assert.Null(form.Ui.Engine.UiEvents.Selected);
    }

    [Fact]
    public void Escape_puts_back_the_text_the_field_had_when_focused()
    {
        var form = NameForm();
        form.Field.Text = "Player";
        form.Ui.Tap(FieldAt);
        form.Ui.Type(" two");

        form.Ui.Key(Key.Escape);

        Assert.Equal("Player", form.Field.Text);
        // The event reports the restored text, not the abandoned "Player two", and setting the
        // text from code has added no entry.
        Assert.Equal(["Player"], form.Ends);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        var form = NameForm();
        form.Ui.Host.Step();
        Assert.True(form.Placeholder.Enabled);

        form.Field.Text = "Bo";
        // No frame is stepped after these assignments, so the placeholder has to follow the text
        // at once.
        Assert.False(form.Placeholder.Enabled);
        form.Field.Text = "";
        Assert.True(form.Placeholder.Enabled);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_take_the_keyboard()
    {
        var form = NameForm();
        form.Field.Interactable = false;

        // The tap lands on the field itself, so only the Interactable flag keeps it from taking
        // focus.
        form.Ui.Tap(FieldAt);
        form.Ui.Type("x");

        Assert.False(form.Field.IsFocused);
        Assert.Equal("", form.Field.Text);
    }

    [Fact]
    public void The_caret_blinks_after_the_typed_text_and_lights_up_again_on_typing()
    {
        var form = NameForm();
        var ui = form.Ui;
        ui.Tap(FieldAt);
        ui.Type("abc");
        // The caret is looked up by name under the text label, so its local position is measured
        // from the centre of that label, whose 560 units put the left edge at -280.
        var caret = form.Shown.SceneObject.Find("Caret")!;
        var caretImage = caret.GetComponent<Image>()!;
        Assert.True(caretImage.Enabled);
        // Left-aligned text starts at the left edge of the label's rectangle.
        Assert.Equal(-280 + form.Shown.Measure("abc").X, caret.LocalPosition.X, 3);

        // Lit for the first half of each blink (0.85 blinks a second), so dark 0.6 s on.
        ui.Host.RunSeconds(0.6);
        // One blink lasts 1 / 0.85, about 1.18 s, so its lit half ends near 0.59 s.
        Assert.False(caretImage.Enabled);
        // Typing starts the blink over, which lights the caret during what would still be its dark
        // half.
        ui.Type("d");

        Assert.True(caretImage.Enabled);
    }
}
