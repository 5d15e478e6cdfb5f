using System.Text;
using Towline.Platform.Input;
using Towline.Platform.Rendering;

namespace Towline.Platform.Ui;

/// <summary>What a text field shows: its text, or its placeholder in the dimmed colour.</summary>
public readonly record struct FieldContent(string Text, bool IsPlaceholder);

/// <summary>
/// A one-line box the player types into. A press inside gives it the keyboard (caret at the end)
/// and takes it from every other field in the scene; a press outside, Esc or Enter take it away,
/// Enter also telling <see cref="Submitted"/>. Typed characters go in at the caret. The caret is a
/// UTF-16 index that never splits a surrogate pair, and the character limit counts a pair as one.
/// </summary>
public sealed class TextField : UiElement
{
    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public const double BlinkPeriod = 1.0;

    private string text = "";
    private int caret;
    private bool focused;
    private double caretShownAt;
    private long keyboardFrame = -1;

    /// <summary>Told the new text on every change, typed or set from code.</summary>
    public event Action<string>? Changed;

    /// <summary>Told the text when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
                return;
            text = value;
            caret = Math.Min(caret, text.Length);
            if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret]) && char.IsHighSurrogate(text[caret - 1]))
                caret--;
            Changed?.Invoke(text);
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>The most characters typing may reach; 0 for no limit. Text set from code is not cut.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public float FontSize { get; set; } = 28f;

    /// <summary>Space between the box's left edge and the text.</summary>
    public float Padding { get; set; } = 14f;

    public Rgba Fill { get; set; } = new(1f, 1f, 1f, 0.92f);

    public Rgba TextColor { get; set; } = new(0.12f, 0.1f, 0.08f);

    public Rgba PlaceholderColor { get; set; } = new(0.12f, 0.1f, 0.08f, 0.45f);

    /// <summary>The outline drawn round the box while it has the keyboard.</summary>
    public Rgba FocusColor { get; set; } = new(0.98f, 0.76f, 0.16f);

    public float Roundness { get; set; } = 0.3f;

    public bool IsFocused => focused;

    /// <summary>Where typing goes in: an index into <see cref="Text"/>.</summary>
    public int Caret => caret;

    /// <summary>Characters in the text, a surrogate pair counting as one.</summary>
    public int CharacterCount => CountCharacters(text);

    /// <summary>The caret shows while focused, blinking on real time so a paused game still blinks; it shows solid right after a key.</summary>
    public bool IsCaretShown => focused && CaretShownAt(Clock.RealTime - caretShownAt);

    /// <summary>Whether the caret is lit <paramref name="sinceShown"/> seconds after it was last reset.</summary>
    public static bool CaretShownAt(double sinceShown) => sinceShown < 0 || sinceShown % BlinkPeriod < BlinkPeriod / 2;

    /// <summary>The text, or the placeholder when there is no text and the field is not being typed into.</summary>
    public static FieldContent Shown(string text, string placeholder, bool focused) =>
        text.Length > 0 ? new FieldContent(text, false)
        : !focused && placeholder.Length > 0 ? new FieldContent(placeholder, true)
        : new FieldContent("", false);

    public FieldContent Content => Shown(text, Placeholder, focused);

    /// <summary>Whether this field has the keyboard, or had it earlier this frame (an Enter it used must not press a default button too).</summary>
    internal bool HoldsKeys => focused || keyboardFrame == Clock.FrameCount;

    public void Focus()
    {
        if (!IsActiveAndEnabled)
            return;
        UiFocus.TakeFromOtherFields(Scene, this);
        if (!focused)
        {
            focused = true;
            caret = text.Length;
        }
        caretShownAt = Clock.RealTime;
        keyboardFrame = Clock.FrameCount;
    }

    public void Unfocus() => focused = false;

    protected override void Deactivated() => focused = false;

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        var pointer = input.Pointer;
        if (focused)
            keyboardFrame = Clock.FrameCount;
        if (pointer.WentDown)
        {
            var inside = CanvasRect.Contains(pointer.Position.X, pointer.Position.Y) && UiHitTest.IsTopmost(this);
            if (inside && Interactable)
                Focus();
            else
                focused = false;
        }
        if (!Interactable)
            focused = false;
        if (!focused)
            return;

        var typed = input.Typed;
        if (typed.Length > 0)
            Insert(typed);
        if (input.WasKeyPressed(Key.Backspace) && caret > 0)
        {
            var from = caret - StepBack(text, caret);
            Edit(text.Remove(from, caret - from), from);
        }
        if (input.WasKeyPressed(Key.Delete) && caret < text.Length)
            Edit(text.Remove(caret, StepForward(text, caret)), caret);
        if (input.WasKeyPressed(Key.Left))
            MoveCaret(caret - StepBack(text, caret));
        if (input.WasKeyPressed(Key.Right))
            MoveCaret(caret + StepForward(text, caret));
        if (input.WasKeyPressed(Key.Home))
            MoveCaret(0);
        if (input.WasKeyPressed(Key.End))
            MoveCaret(text.Length);
        if (input.WasKeyPressed(Key.Enter))
        {
            focused = false;
            Submitted?.Invoke(text);
        }
        else if (input.WasKeyPressed(Key.Escape))
            focused = false;
    }

    /// <summary>Puts typed characters in at the caret: whole characters only, and none past the limit.</summary>
    private void Insert(ReadOnlySpan<char> typed)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - CharacterCount : int.MaxValue;
        StringBuilder? added = null;
        for (var i = 0; i < typed.Length && room > 0; i++)
        {
            var c = typed[i];
            int length;
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                length = 2;
            else if (char.IsSurrogate(c) || char.IsControl(c))
                continue; // half a pair or a control code is not text
            else
                length = 1;
            added ??= new StringBuilder();
            added.Append(typed.Slice(i, length));
            i += length - 1;
            room--;
        }
        if (added != null)
            Edit(text.Insert(caret, added.ToString()), caret + added.Length);
    }

    private void Edit(string newText, int newCaret)
    {
        caret = newCaret;
        caretShownAt = Clock.RealTime;
        Text = newText;
    }

    private void MoveCaret(int to)
    {
        caret = Math.Clamp(to, 0, text.Length);
        caretShownAt = Clock.RealTime;
    }

    /// <summary>UTF-16 units of the character just before <paramref name="at"/>.</summary>
    private static int StepBack(string s, int at) =>
        at <= 0 ? 0 : at >= 2 && char.IsLowSurrogate(s[at - 1]) && char.IsHighSurrogate(s[at - 2]) ? 2 : 1;

    /// <summary>UTF-16 units of the character starting at <paramref name="at"/>.</summary>
    private static int StepForward(string s, int at) =>
        at >= s.Length ? 0 : at + 1 < s.Length && char.IsHighSurrogate(s[at]) && char.IsLowSurrogate(s[at + 1]) ? 2 : 1;

    private static int CountCharacters(string s)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i += StepForward(s, i))
            count++;
        return count;
    }
}
