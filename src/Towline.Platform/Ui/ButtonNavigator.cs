using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Platform.Ui;

/// <summary>
/// Keyboard and gamepad focus among the controls a player can use now (buttons, switches and
/// sliders of the top layer: an overlay's dimmer hides those drawn before it). The arrow keys, the
/// d-pad or the stick move it to the nearest control that way, Tab to the next one; Enter or A
/// presses a button or flips a switch, and Left and Right move a focused slider instead. The focus
/// starts on the layer's default button, if it has one, and otherwise waits for the first move.
/// When a layer closes, the focus goes back to the button that had it when the layer opened.
/// </summary>
public sealed class ButtonNavigator : Behaviour
{
    /// <summary>Room for every screen's buttons from the start, so a panel opening mid-play does not grow the list.</summary>
    private readonly List<FocusableElement> candidates = new(64);
    private int gatheredVersion = -1;

    /// <summary>Buttons that had the focus when a layer covered them, innermost last; fixed, so a panel opening allocates nothing.</summary>
    private readonly FocusableElement?[] covered = new FocusableElement?[8];
    private int coveredCount;

    /// <summary>The control with the focus, if any.</summary>
    public FocusableElement? Focused { get; private set; }

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        var asked = input.WasKeyPressed(Key.Tab) || input.WasConfirmPressed()
            || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.PadUp)
            || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.PadDown)
            || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.PadLeft)
            || input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.PadRight);
        // Walking the whole scene is most of a match frame's cost, so the buttons are gathered
        // again only when the tree changed, the focused button went away, or a key asks for them.
        if (asked || gatheredVersion != Scene.TreeVersion || (Focused != null && !Focused.IsActiveAndEnabled))
        {
            Gather();
            gatheredVersion = Scene.TreeVersion;
            if (Focused != null && IndexOfCandidate(Focused) < 0)
            {
                // Still there but not pressable: a layer opened over it, and closing it should come back here.
                if (Focused.IsActiveAndEnabled && coveredCount < covered.Length)
                    covered[coveredCount++] = Focused;
                SetFocus(null);
            }
            if (Focused == null)
                SetFocus(UncoveredCandidate() ?? DefaultCandidate());
        }
        if (!asked || candidates.Count == 0 || UiFocus.FieldHoldsKeys(Scene))
            return;

        if (input.WasKeyPressed(Key.Tab))
            SetFocus(candidates[Focused == null ? 0 : (IndexOfCandidate(Focused) + 1) % candidates.Count]);
        else if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.PadUp))
            Move(new Vector2(0f, -1f));
        else if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.PadDown))
            Move(new Vector2(0f, 1f));
        else if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.PadLeft))
            Sideways(-1);
        else if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.PadRight))
            Sideways(1);

        // One confirm presses one button: a default button stepping later this frame leaves it alone.
        if (Focused != null && input.WasConfirmPressed() && input.EnterTakenInFrame != Clock.FrameCount && Focused.Listens)
        {
            input.EnterTakenInFrame = Clock.FrameCount;
            Focused.PressFromKeys();
        }
    }

    protected override void Deactivated()
    {
        SetFocus(null);
        Array.Clear(covered);
        coveredCount = 0;
    }

    /// <summary>A focused slider takes Left and Right for itself; otherwise they move the focus.</summary>
    private void Sideways(int direction)
    {
        if (Focused != null && Focused.Listens && Focused.AdjustFromKeys(direction))
            return;
        Move(new Vector2(direction, 0f));
    }

    private void SetFocus(FocusableElement? button)
    {
        if (Focused == button)
            return;
        if (Focused != null)
            Focused.HasFocus = false;
        Focused = button;
        if (button != null)
            button.HasFocus = true;
    }

    /// <summary>The last covered button that can be pressed again, forgetting those that went away; null while it is still covered.</summary>
    private FocusableElement? UncoveredCandidate()
    {
        while (coveredCount > 0)
        {
            var button = covered[coveredCount - 1]!;
            if (IndexOfCandidate(button) >= 0)
            {
                covered[--coveredCount] = null;
                return button;
            }
            if (button.IsActiveAndEnabled)
                return null;
            covered[--coveredCount] = null;
        }
        return null;
    }

    // By reference, not List.IndexOf: that makes the runtime's default comparer for the element
    // type the first time, which was in the frame a match's result panel opened (88 bytes).
    private int IndexOfCandidate(FocusableElement element)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i], element))
                return i;
        return -1;
    }

    private FocusableElement? DefaultCandidate()
    {
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i] is Button { IsDefault: true })
                return candidates[i];
        return null;
    }

    /// <summary>To the nearest button whose centre lies that way, preferring those straight along it.</summary>
    private void Move(Vector2 direction)
    {
        if (Focused == null)
        {
            SetFocus(candidates[0]);
            return;
        }
        var from = Centre(Focused);
        FocusableElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == Focused)
                continue;
            var delta = Centre(candidate) - from;
            var along = Vector2.Dot(delta, direction);
            if (along < 1f)
                continue;
            var across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best != null)
            SetFocus(best);
    }

    private static Vector2 Centre(FocusableElement button)
    {
        var r = button.CanvasRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private void Gather()
    {
        candidates.Clear();
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Gather(roots[i]);
    }

    private void Gather(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Panel { Enabled: true } panel && UiFocus.CoversCanvas(panel))
                candidates.Clear();
            else if (behaviours[i] is FocusableElement { Enabled: true, TakesFocus: true } control && control.CanvasRect.Width > 0f)
                candidates.Add(control);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Gather(children[i]);
    }
}
