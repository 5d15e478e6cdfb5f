using Towline.Platform.Core;

namespace Towline.Platform.Ui;

/// <summary>Which element the pointer is over: the last one drawn wins, so a panel on top blocks what is under it.</summary>
public static class UiHitTest
{
    /// <summary>True when no element drawn after <paramref name="element"/> that blocks the pointer covers the pointer.</summary>
    public static bool IsTopmost(UiElement element)
    {
        var pointer = element.Runtime.Input.Pointer.Position;
        UiElement? top = null;
        // By index: a foreach over the read-only list boxes its enumerator, and this runs every hovered frame.
        var roots = element.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            FindTop(roots[i], pointer.X, pointer.Y, ref top);
        return top == element;
    }

    private static void FindTop(SceneObject obj, float x, float y, ref UiElement? top)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiElement { Enabled: true, BlocksPointer: true } e && e.CanvasRect.Contains(x, y))
                top = e;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            FindTop(children[i], x, y, ref top);
    }
}
