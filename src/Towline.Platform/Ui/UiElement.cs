using Towline.Platform.Core;

namespace Towline.Platform.Ui;

/// <summary>
/// Something drawn on the canvas. Its rectangle is relative to the nearest ancestor element
/// (or the canvas); elements draw in scene order, parents before children.
/// </summary>
public abstract class UiElement : Behaviour
{
    private UiRect rect;
    private Scene? measuredIn;
    private int measuredAtVersion;
    private UiRect measured;

    public UiRect Rect
    {
        get => rect;
        set
        {
            rect = value;
            Owner?.Scene.NoteLayoutChange();
        }
    }

    /// <summary>Whether the element catches the pointer, hiding what lies under it. Labels let it through.</summary>
    public virtual bool BlocksPointer => true;

    /// <summary>
    /// The rectangle in canvas pixels. Kept until the scene's layout changes: buttons and the hit
    /// test ask for it every frame, and each answer walked all the ancestors.
    /// </summary>
    public UiRect CanvasRect
    {
        get
        {
            var scene = Owner.Scene;
            if (measuredIn == scene && measuredAtVersion == scene.LayoutVersion)
                return measured;
            measured = Measure();
            measuredIn = scene;
            measuredAtVersion = scene.LayoutVersion;
            return measured;
        }
    }

    private UiRect Measure()
    {
        for (var p = Owner.Parent; p != null; p = p.Parent)
        {
            var parentElement = p.GetBehaviour<UiElement>();
            if (parentElement != null)
            {
                var parent = parentElement.CanvasRect;
                return rect.Offset(parent.X, parent.Y);
            }
        }
        return rect;
    }
}
