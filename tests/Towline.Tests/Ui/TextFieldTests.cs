/*
 * Checks a text field through the form in FieldScene: a tap gives it the keyboard, Type sends text
 * and runs a frame, and Press sends editing keys one at a time. The tests then read the text, the
 * caret, the focus and the lists of Changed and Submitted calls that the form records. Text is
 * stored in UTF-16 units, while the caret's steps, deletion and the character limit treat a
 * surrogate pair as one character, so many cases use a character made of two units. The form also
 * has a default OK button, which can take an Enter once no field has the keyboard.
 */
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Tests.Ui;

public sealed class TextFieldTests
{
    private const string Car = "\U0001F697"; // one character, two UTF-16 units

    [Fact]
    public void AClickGivesItTheKeyboardAndTypingGoesIn()
    {
        var form = new FieldScene();
        // Text typed with no field focused is dropped, not kept for the field that is clicked
        // next.
        form.Type("ignored"); // nobody has the keyboard yet

        form.Host.Tap(FieldScene.OnName);
        form.Type("Ann");
        form.Type("a");

        Assert.True(form.Name.IsFocused);
        Assert.Equal("Anna", form.Name.Text);
        Assert.Equal(4, form.Name.Caret);
        // One entry for each frame's typing, not for each letter: the three letters of "Ann"
        // arrive together.
        Assert.Equal(["Ann", "Anna"], form.Changes);
        Assert.Equal("", form.Team.Text);
    }

    [Theory]
    // text typed first (caret at its end), keys pressed one a frame, then more typed -> text and caret
    [InlineData("abcd", "Left Left Backspace", "", "acd", 1)]
    [InlineData("abcd", "Home Delete", "", "bcd", 0)]
    [InlineData("abcd", "Home Right", "X", "aXbcd", 2)]
    [InlineData("abcd", "Home End Left", "X", "abcXd", 4)]
    [InlineData("abcd", "Home Backspace", "", "abcd", 0)] // nothing before the caret
    [InlineData("abcd", "Delete", "", "abcd", 4)] // nothing after it
    [InlineData("ab", "Left Left Left Left", "", "ab", 0)]
    [InlineData("ab", "Right Right", "", "ab", 2)]
    [InlineData("a" + Car + "b", "Left Backspace", "", "a" + "b", 1)] // a pair goes as one
    [InlineData("a" + Car + "b", "Home Right Delete", "", "ab", 1)]
    [InlineData("a" + Car + "b", "Left Left", "X", "aX" + Car + "b", 2)] // never inside the pair
    [InlineData(Car + Car, "Left Right Backspace", "", Car, 2)]
    public void EditingKeysWorkAtTheCaret(string first, string keys, string then, string text, int caret)
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);
        form.Type(first);

        // The words are names of Key members. For "abcd" with "Home End Left" the caret goes to 0,
        // 4 and 3, so a typed X gives "abcXd" with the caret at 4.
        form.Press(keys.Split(' ').Select(Enum.Parse<Key>).ToArray());
        if (then.Length > 0)
            form.Type(then);

        Assert.Equal(text, form.Name.Text);
        // The caret counts UTF-16 units, so with one car left before it, it stands at 2, not 1.
        Assert.Equal(caret, form.Name.Caret);
    }

    [Theory]
    [InlineData(3, "abcde", "abc")]
    [InlineData(3, Car + Car + Car + Car, Car + Car + Car)] // the limit counts characters, not UTF-16 units
    [InlineData(2, "a" + Car + "b", "a" + Car)]
    [InlineData(0, "a long name with no limit", "a long name with no limit")]
    public void TypingStopsAtTheCharacterLimit(int limit, string typed, string text)
    {
        var form = new FieldScene();
        // Zero means no limit.
        form.Name.CharacterLimit = limit;
        form.Host.Tap(FieldScene.OnName);

        form.Type(typed);
        form.Type(Car); // once full, nothing more goes in

        // Without a limit the extra car goes in as well; with one, the field is already full and
        // the text stays as it was.
        var expected = limit == 0 ? text + Car : text;
        Assert.Equal(expected, form.Name.Text);
        // Length counts UTF-16 units, as the caret does: "a" and a car are two characters under
        // the limit but put the caret at 3.
        Assert.Equal(expected.Length, form.Name.Caret);
    }

    [Fact]
    public void HalfAPairAndControlCodesAreNotText()
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);

        // Built at run time: a lone surrogate does not survive being stored in an attribute.
        form.Type(new string(['a', '\uD800', 'b', '\u0007', '\uDC00', 'c', '\uD83D']));

        // The high half and the low half in the input are not neighbours, so neither forms a pair.
        // Each is dropped by itself and the letters around it stay.
        Assert.Equal("abc", form.Name.Text);
    }

    [Fact]
    public void ADeletedCharacterMakesRoomUnderTheLimitAgain()
    {
        var form = new FieldScene();
        form.Name.CharacterLimit = 2;
        form.Host.Tap(FieldScene.OnName);
        form.Type(Car + Car);

        // Deleting the first car frees one place, with the caret at 0. Of "xy" only the x fits,
        // and it goes in before the car that is left.
        form.Press(Key.Home, Key.Delete);
        form.Type("xy");

        Assert.Equal("x" + Car, form.Name.Text);
        Assert.Equal(2, form.Name.CharacterCount);
    }

    [Fact]
    public void EnterSubmitsAndLeavesTheFieldUnfocused()
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);
        form.Type("Ann");

        form.Press(Key.Enter);
        // The first Enter has let the field go, so this text goes nowhere and the next Enter
        // cannot submit a second time.
        form.Type("x");
        form.Press(Key.Enter);

        Assert.False(form.Name.IsFocused);
        Assert.Equal("Ann", form.Name.Text);
        Assert.Equal(["Ann"], form.Submits);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click elsewhere")]
    [InlineData("click the other field")]
    [InlineData("hidden")]
    public void FocusIsLostWithoutSubmitting(string how)
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);
        form.Type("Ann");

        switch (how)
        {
            case "escape": form.Press(Key.Escape); break;
            case "click elsewhere": form.Host.Tap(FieldScene.Elsewhere); break;
            case "click the other field": form.Host.Tap(FieldScene.OnTeam); break;
            // The frame run while hidden is when the field gives up the keyboard; showing it again
            // must not bring the focus back.
            case "hidden": form.Name.Owner.SetActive(false); form.Host.RunFrame(); form.Name.Owner.SetActive(true); break;
        }
        // Goes to the team field when that was the one clicked, so only the name field is checked
        // below.
        form.Type("x");

        Assert.False(form.Name.IsFocused);
        Assert.Equal("Ann", form.Name.Text);
        Assert.Empty(form.Submits);
    }

    [Fact]
    public void OnlyOneFieldHasTheKeyboard()
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);
        form.Host.Tap(FieldScene.OnTeam);
        form.Type("Reds");
        Assert.True(form.Team.IsFocused);
        Assert.False(form.Name.IsFocused);

        // Taking the focus from code must also take it from the other field, or both would receive
        // "Bo".
        form.Name.Focus(); // from code too
        form.Type("Bo");

        Assert.True(form.Name.IsFocused);
        Assert.False(form.Team.IsFocused);
        Assert.Equal(("Bo", "Reds"), (form.Name.Text, form.Team.Text));
        Assert.Same(form.Name, UiFocus.FocusedField(form.Host.Scene));
    }

    [Fact]
    public void ALockedFieldTakesNoFocus()
    {
        var form = new FieldScene();
        form.Name.Interactable = false;

        form.Host.Tap(FieldScene.OnName);
        form.Type("x");

        Assert.False(form.Name.IsFocused);
        Assert.Equal("", form.Name.Text);
    }

    [Fact]
    public void ChangedIsToldOnlyOfRealEdits()
    {
        var form = new FieldScene();
        form.Host.Tap(FieldScene.OnName);
        form.Type("ab");
        // The last key, Enter, also takes the focus away, which is why Focus is called before
        // typing again.
        form.Press(Key.Delete, Key.Home, Key.Backspace, Key.Right, Key.End, Key.Enter); // nothing to delete; moves only
        // Setting the text it already has is no edit, and neither is a limit that the text just
        // meets.
        form.Name.Text = "ab";
        form.Name.CharacterLimit = 2;
        form.Name.Focus();
        form.Type("c"); // over the limit
        Assert.Equal(["ab"], form.Changes);

        // A real edit from the keyboard, then one from code: both are told.
        form.Press(Key.Backspace);
        form.Name.Text = "Zed";

        Assert.Equal(["ab", "a", "Zed"], form.Changes);
    }

    [Theory]
    [InlineData("Ann", "Your name", false, "Ann", false)]
    [InlineData("Ann", "Your name", true, "Ann", false)]
    [InlineData("", "Your name", false, "Your name", true)]
    [InlineData("", "Your name", true, "", false)] // typing into it: an empty box with the caret
    [InlineData("", "", false, "", false)]
    public void ThePlaceholderShowsOnlyInAnEmptyUnfocusedField(string text, string placeholder, bool focused, string shown, bool dimmed)
    {
        // The choice depends on nothing but these three values, so it is checked without a form.
        Assert.Equal(new FieldContent(shown, dimmed), TextField.Shown(text, placeholder, focused));
    }

    [Fact]
    public void TheCaretBlinksOnRealTimeAndShowsSolidAfterAKey()
    {
        var form = new FieldScene();
        form.Host.Clock.TimeScale = 0f; // a paused game still blinks
        form.Host.Tap(FieldScene.OnName);
        Assert.True(form.Name.IsCaretShown);

        form.Host.RunSeconds(0.6f);
        Assert.False(form.Name.IsCaretShown);
        form.Type("a");
        Assert.True(form.Name.IsCaretShown);
        // The key has to restart the blink for this to hold: counted from the click, it would be
        // about 1.6 s in, which is dark just as 0.6 s was.
        form.Host.RunSeconds(1.0f);
        Assert.True(form.Name.IsCaretShown); // a whole period on: lit again

        form.Press(Key.Escape);
        Assert.False(form.Name.IsCaretShown);
    }
}
