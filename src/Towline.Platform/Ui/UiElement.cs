using Towline.Platform.Core;

namespace Towline.Platform.Ui;

/// <summary>
/// Something drawn on the canvas. Its rectangle is relative to the nearest ancestor element
/// (or the canvas); elements draw in scene order, parents before children.
/// </summary>
public abstract class UiElement : Behaviour
{
    public UiRect Rect { get; set; }

    /// <summary>Whether the element catches the pointer, hiding what lies under it. Labels let it through.</summary>
    public virtual bool BlocksPointer => true;

    /// <summary>The rectangle in canvas pixels.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var rect = Rect;
            for (var p = Owner.Parent; p != null; p = p.Parent)
            {
                var parentElement = p.GetBehaviour<UiElement>();
                if (parentElement != null)
                {
                    // Once: reading it twice walked each ancestor twice per level above.
                    var parent = parentElement.CanvasRect;
                    return rect.Offset(parent.X, parent.Y);
                }
            }
            return rect;
        }
    }
}
