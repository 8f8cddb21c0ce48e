/*
 * Drives a text field through the headless backend: touches, keys and typed text are queued first
 * and take effect when the engine steps. The constructor builds the same scene for each test, a
 * field with a display text and a hint over it, plus a second picture to tap for leaving the
 * field. The field's three events go into one list as strings, so a test can check their order and
 * their text together.
 */
using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiTextFieldTests : UiTest
{
    private readonly UiTextField _field;
    private readonly UiText _display;
    private readonly UiText _hint;
    private readonly List<string> _events = [];

    public UiTextFieldTests()
    {
        var board = NewBoard();
        var back = NewVisual<UiPicture>(board, "field", new Vector2(300, 40));
        _field = back.Owner.Attach<UiTextField>();
        _display = NewVisual<UiText>(back, "text", new Vector2(300, 40));
        _hint = NewVisual<UiText>(back, "hint", new Vector2(300, 40));
        _hint.Text = "enter a name";
        _field.Display = _display;
        _field.Hint = _hint;
        _field.Changed += t => _events.Add("changed " + t);
        _field.Submitted += t => _events.Add("submitted " + t);
        _field.EditEnded += t => _events.Add("ended " + t);
        // The offset moves this picture from the centre at x 640 to x 240. It spans 215 to 265
        // there, clear of the field's 490 to 790, so a tap at 240 cannot hit the field.
        NewVisual<UiPicture>(board, "elsewhere", new Vector2(50, 50)).Rect.Offset = new Vector2(-400, 0);
        Engine.Step();
    }

    private void Tap(Vector2 screen)
    {
        // Press and release are both reported before a frame runs, so the field has to notice a
        // tap that begins and ends between two frames.
        Backend.TouchDown(0, screen);
        Backend.TouchUp(0, screen);
        Engine.StepFrames(2);
    }

    [Fact]
    public void A_tap_focuses_the_field_typing_edits_it_and_a_tap_elsewhere_ends_the_edit()
    {
        Assert.True(_hint.Enabled);
        Tap(new Vector2(640, 360)); // on the text, which lies over the field's background
        Assert.True(_field.IsFocused);
        Backend.TypeText("héllo");
        Engine.Step();
        Assert.Equal("héllo", _field.Text);
        Assert.Equal("héllo", _display.Text);
        Assert.False(_hint.Enabled);
        // Left moves the caret from 5 to 4, which puts the X between the last l and the o.
        Backend.PressKey(Key.Left);
        Engine.StepFrames(2);
        Backend.TypeText("X");
        Engine.Step();
        Assert.Equal("hellXo".Replace("e", "é"), _field.Text);
        Backend.TypeText("Y"); // the caret stays after what was typed
        Engine.Step();
        Assert.Equal("héllXYo", _field.Text);

        Tap(new Vector2(240, 360));
        Assert.False(_field.IsFocused);
        // Text typed at once raises one Changed, not one for each letter, and moving the caret
        // raises none.
        Assert.Equal(["changed héllo", "changed héllXo", "changed héllXYo", "ended héllXYo"], _events);
    }

    [Fact]
    public void Letters_typed_in_the_frame_of_a_press_elsewhere_are_kept_before_the_edit_ends()
    {
        Tap(new Vector2(640, 360));
        Backend.TypeText("ab");
        Engine.Step();
        // The three inputs reach one frame: Backspace turns ab into a, c makes it ac, and only
        // then may the press take the focus. Changed comes once for both edits, before EditEnded.
        Backend.PressKey(Key.Backspace);
        Backend.TypeText("c");
        Backend.TouchDown(0, new Vector2(240, 360));
        Engine.Step();
        Assert.False(_field.IsFocused);
        Assert.Equal("ac", _field.Text);
        Assert.Equal(["changed ab", "changed ac", "ended ac"], _events);

        // Letters typed right after a press on the field, in the same frame, belong to the field it focused.
        Backend.TouchUp(0, new Vector2(240, 360));
        Engine.Step();
        Backend.TouchDown(0, new Vector2(640, 360));
        Backend.TypeText("d");
        Engine.StepFrames(2);
        Assert.True(_field.IsFocused);
        Assert.Equal("acd", _field.Text);
    }

    [Fact]
    public void Enter_submits_a_single_line_field_and_ends_the_edit()
    {
        // Focus is given by code here, without a tap. Text and Enter share a frame, so the text
        // has to be applied first for Submitted to carry it.
        _field.Focus();
        Backend.TypeText("go");
        Backend.PressKey(Key.Enter);
        Engine.Step();
        Assert.Equal(["changed go", "submitted go", "ended go"], _events);
        Assert.False(_field.IsFocused);
    }

    /// <summary>
    /// Characters that do not fit are dropped one by one and the rest is kept. Integer takes a
    /// minus only in front, Decimal only one point, and EmailAddress one @ and no two dots in a
    /// row. Name also changes what it keeps: it joins double spaces and raises the first letter
    /// after a space or hyphen, but not after an apostrophe.
    /// </summary>
    [Theory]
    [InlineData(UiTextContent.Standard, "a1-b .", "a1-b .")]
    [InlineData(UiTextContent.Integer, "-12-3a4", "-1234")]
    [InlineData(UiTextContent.Decimal, "1.2.3-", "1.23")]
    [InlineData(UiTextContent.Alphanumeric, "ab_1 中", "ab1")]
    [InlineData(UiTextContent.Name, "john  o'neil-smith", "John O'neil-Smith")]
    [InlineData(UiTextContent.EmailAddress, "a b@c@d..e", "ab@cd.e")]
    public void Content_kinds_accept_what_they_should(UiTextContent content, string typed, string kept)
    {
        _field.Content = content;
        _field.Focus();
        Backend.TypeText(typed);
        Engine.Step();
        Assert.Equal(kept, _field.Text);
    }

    [Fact]
    public void Limits_passwords_selection_and_surrogate_pairs()
    {
        _field.MaxLength = 5;
        _field.Focus();
        Backend.TypeText("abcdefgh");
        Engine.Step();
        Assert.Equal("abcde", _field.Text);
        // The limit holds for text set by code as well as for typed text.
        _field.Text = "0123456789";
        Assert.Equal("01234", _field.Text);

        _field.Content = UiTextContent.Password;
        _field.MaskCharacter = '•';
        _field.Text = "pw";
        Assert.Equal("••", _display.Text);

        // A limit of 0 means none: all 11 characters set below are kept.
        _field.MaxLength = 0;
        _field.Content = UiTextContent.Standard;
        _field.Text = "hello world";
        // The range covers "hello " with its space, and typing replaces the whole selection.
        _field.Select(0, 6);
        Backend.TypeText("J");
        Engine.Step();
        Assert.Equal("Jworld", _field.Text);

        // The emoji is two UTF-16 units, and one Backspace must remove both or half a pair would
        // stay behind. The result also needs the caret to stand at the end after Text is set.
        _field.Text = "a😀";
        Backend.PressKey(Key.Backspace);
        Engine.StepFrames(2);
        Assert.Equal("a", _field.Text);
    }

    [Fact]
    public void Backspace_repeats_while_held_and_paste_reads_the_hosts_clipboard()
    {
        _field.Text = new string('x', 20);
        _field.Focus();
        // KeyDown holds the key until KeyUp. The first character goes at once, 20 to 19, and
        // repeats start only after a delay.
        Backend.KeyDown(Key.Backspace);
        Engine.Step(0.1);
        Assert.Equal(19, _field.Text.Length);
        Engine.Step(0.3); // still inside the delay
        Assert.Equal(19, _field.Text.Length);
        // These frames add 0.36 seconds to the 0.4 already held. The range accepts two to four
        // repeats, so the test does not depend on the exact frame in which each one falls.
        Engine.StepFrames(6, 0.06); // past the delay: one more each interval
        Assert.InRange(_field.Text.Length, 15, 17);
        Backend.KeyUp(Key.Backspace);
        Engine.Step();
        var left = _field.Text.Length;
        Engine.StepFrames(5);
        Assert.Equal(left, _field.Text.Length);

        // The clipboard is filled through the platform host, the same place the field must read
        // from when V is pressed with Control held.
        PlatformHost.Call("SetClipboardText", "pasted");
        Backend.KeyDown(Key.LeftControl);
        Backend.PressKey(Key.V);
        Engine.StepFrames(2);
        Assert.EndsWith("pasted", _field.Text);
    }

    [Fact]
    public void A_field_that_goes_away_loses_the_keyboard()
    {
        _field.Focus();
        _field.Owner.SetActive(false);
        Engine.Step();
        // Focused is static and would outlive the field if deactivating the owner did not clear
        // it. Nothing was typed, so the event carries an empty text and no Changed comes before
        // it.
        Assert.Null(UiTextField.Focused);
        Assert.Equal(["ended "], _events);
    }
}
