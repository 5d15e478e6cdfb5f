/*
 * Holds the fixed set of avatar pictures and draws any one of them as a round badge. Badge stacks
 * images in creation order, later ones over earlier ones, and returns the emblem separately so a
 * caller can change its picture without rebuilding the badge.
 */
using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The six avatars: an emblem in its own colour on a round badge.</summary>
public static class MenuAvatars
{
    public static readonly Picture[] Pictures =
    {
        new(Rgba.FromBytes(255, 196, 40), ImageShape.Diamond),
        new(Rgba.FromBytes(230, 70, 60), ImageShape.TriangleUp),
        new(Rgba.FromBytes(90, 200, 90), ImageShape.Circle),
        new(Rgba.FromBytes(90, 150, 230), ImageShape.RoundedRectangle),
        new(Rgba.FromBytes(200, 110, 230), ImageShape.TriangleDown),
        new(Rgba.FromBytes(250, 140, 50), ImageShape.Rectangle),
    };

    public static readonly Rgba BadgeBack = Rgba.FromBytes(26, 32, 52);

    /// <summary>A round badge with the avatar's emblem, <paramref name="size"/> across; returns the badge and its emblem image.</summary>
    public static (SceneObject Badge, Image Emblem) Badge(Scene scene, string name, SceneObject parent, float x, float y, float size, Picture picture)
    {
        // The badge object's own rectangle places the whole badge; its children are laid out from
        // its top left corner.
        var badge = scene.CreateObject(name, parent);
        var back = badge.AddBehaviour<Image>();
        back.Rect = new UiRect(x, y, size, size);
        back.Shape = ImageShape.Circle;
        back.Color = BadgeBack;
        var ring = scene.CreateObject("Ring", badge).AddBehaviour<Image>();
        ring.Rect = new UiRect(-3f, -3f, size + 6f, size + 6f);
        ring.Shape = ImageShape.Circle;
        ring.Color = new Rgba(1f, 1f, 1f, 0.85f);
        // Covers the middle of the larger ring, leaving only a rim 3 units wide. Created before
        // the ring, it would be hidden by it.
        var inner = scene.CreateObject("Back", badge).AddBehaviour<Image>();
        inner.Rect = new UiRect(0f, 0f, size, size);
        inner.Shape = ImageShape.Circle;
        inner.Color = BadgeBack;
        var emblem = scene.CreateObject("Emblem", badge).AddBehaviour<Image>();
        // Keeps the emblem clear of the round edge: a badge of 100 gets an inset of 24 and an
        // emblem 52 across.
        var inset = size * 0.24f;
        emblem.Rect = new UiRect(inset, inset, size - 2f * inset, size - 2f * inset);
        emblem.Picture = picture;
        return (badge, emblem);
    }
}
