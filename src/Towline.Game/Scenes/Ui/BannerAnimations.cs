using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Ui;

/// <summary>Animations for banners that drop in, stay a moment and leave again.</summary>
public static class BannerAnimations
{
    /// <summary>
    /// Adds an animator whose one state drops <paramref name="element"/> in from above the canvas,
    /// holds it, then lifts it away, over <paramref name="seconds"/>.
    /// </summary>
    public static Animator DropIn(SceneObject obj, UiElement element, float seconds)
    {
        var home = element.Rect;
        var above = -home.Bottom - 20f;
        var animator = obj.AddBehaviour<Animator>();
        animator.AddState("Show", seconds, (_, t) =>
        {
            // In over the first fifth, out over the last fifth, eased both ways.
            var offset = t < 0.2f ? Smooth(1f - t / 0.2f) : t > 0.8f ? Smooth((t - 0.8f) / 0.2f) : 0f;
            element.Rect = home.Offset(0f, above * offset);
        });
        return animator;
    }

    /// <summary>Adds an animator that pops <paramref name="element"/> up from small, holds it and shrinks it away.</summary>
    public static Animator PopUp(SceneObject obj, UiElement element, float seconds)
    {
        var home = element.Rect;
        var animator = obj.AddBehaviour<Animator>();
        animator.AddState("Show", seconds, (_, t) =>
        {
            var scale = t < 0.15f ? Smooth(t / 0.15f) * 1.1f : t < 0.25f ? 1.1f - 0.1f * Smooth((t - 0.15f) / 0.1f) : t > 0.85f ? 1f - Smooth((t - 0.85f) / 0.15f) : 1f;
            element.Rect = UiRect.Centered(home.X + home.Width / 2f, home.Y + home.Height / 2f, home.Width * scale, home.Height * scale);
        });
        return animator;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
