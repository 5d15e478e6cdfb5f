using Towline.Platform.Core;

namespace Towline.Platform.Ui;

/// <summary>
/// Who has the keyboard in a scene: at most one text field, and otherwise Enter goes to the
/// default button. Found by walking the scene when a key asks, so nothing is kept per frame.
/// </summary>
public static class UiFocus
{
    /// <summary>The focused text field of the scene, if any.</summary>
    public static TextField? FocusedField(Scene scene)
    {
        TextField? found = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count && found == null; i++)
            found = FindFocused(roots[i]);
        return found;
    }

    /// <summary>
    /// The button Enter presses: the last active, enabled default button in scene order (the one
    /// drawn on top, so a dialog's confirm beats the screen behind it). Not pressed when it is not
    /// interactable; Enter does not fall through to an earlier default. A panel over the whole
    /// canvas with a visible fill (an overlay's dimmer) hides the defaults drawn before it, so Enter cannot reach
    /// through an overlay that has no default of its own.
    /// </summary>
    public static Button? DefaultButton(Scene scene)
    {
        Button? last = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            FindLastDefault(roots[i], ref last);
        return last;
    }

    /// <summary>The control a <see cref="ButtonNavigator"/> gave the focus to, if any is alive and shown.</summary>
    public static FocusableElement? FocusedElement(Scene scene)
    {
        FocusableElement? found = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count && found == null; i++)
            found = FindFocusedElement(roots[i]);
        return found;
    }

    private static FocusableElement? FindFocusedElement(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return null;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is FocusableElement { HasFocus: true, Enabled: true } element)
                return element;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindFocusedElement(children[i]) is { } element)
                return element;
        return null;
    }

    /// <summary>True while a text field has the keyboard or used it earlier this frame.</summary>
    public static bool FieldHoldsKeys(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (AnyHoldsKeys(roots[i]))
                return true;
        return false;
    }

    internal static void TakeFromOtherFields(Scene scene, TextField keeper)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Unfocus(roots[i], keeper);
    }

    private static TextField? FindFocused(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is TextField { IsFocused: true } field)
                return field;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindFocused(children[i]) is { } field)
                return field;
        return null;
    }

    private static void FindLastDefault(SceneObject obj, ref Button? last)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Panel { Enabled: true } panel && CoversCanvas(panel))
                last = null;
            else if (behaviours[i] is Button { IsDefault: true, Enabled: true } button && Behaviour.IsAlive(button))
                last = button;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            FindLastDefault(children[i], ref last);
    }

    /// <summary>A panel over the whole canvas with a visible fill: an overlay's dimmer, above which the screen behind cannot be reached.</summary>
    internal static bool CoversCanvas(Panel panel)
    {
        if (panel.Fill.A <= 0f)
            return false;
        var r = panel.CanvasRect;
        return r.X <= 0f && r.Y <= 0f && r.Right >= Canvas.Width && r.Bottom >= Canvas.Height;
    }

    private static bool AnyHoldsKeys(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is TextField { HoldsKeys: true })
                return true;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (AnyHoldsKeys(children[i]))
                return true;
        return false;
    }

    private static void Unfocus(SceneObject obj, TextField keeper)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is TextField field && field != keeper)
                field.Unfocus();
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Unfocus(children[i], keeper);
    }
}
