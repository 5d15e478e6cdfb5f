using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Ui;

/// <summary>Animations for banners that drop in, stay a moment and leave again.</summary>
public static class BannerAnimations
{
    /// <summary>
    /// Adds an animator whose one state slides <paramref name="element"/> in from the left edge of the
    /// canvas, holds it, then slides it out to the right, over <paramref name="seconds"/>: it keeps its
    /// height all the way, so it passes over nothing above or below it.
    /// </summary>
    public static Animator SlideIn(SceneObject obj, UiElement element, float seconds)
    {
        var home = element.Rect;
        var left = -home.Right - 20f;
        var right = Canvas.Width - home.X + 20f;
        var animator = obj.AddBehaviour<Animator>();
        animator.AddState("Show", seconds, (_, t) =>
        {
            var dx = t < 0.2f ? left * Smooth(1f - t / 0.2f) : t > 0.8f ? right * Smooth((t - 0.8f) / 0.2f) : 0f;
            element.Rect = home.Offset(dx, 0f);
        });
        return animator;
    }

    /// <summary>
    /// Adds an animator that pops the labels under <paramref name="obj"/> up from small, holds them and
    /// fades them out, over <paramref name="seconds"/>; at the end they are invisible.
    /// </summary>
    public static Animator PopUp(SceneObject obj, float seconds)
    {
        var labels = new List<(Label Label, float Size, Rgba Colour)>();
        foreach (var child in obj.Children)
            if (child.GetBehaviour<Label>() is { } label)
                labels.Add((label, label.FontSize, label.Color));
        var animator = obj.AddBehaviour<Animator>();
        animator.AddState("Show", seconds, (_, t) =>
        {
            var scale = t < 0.15f ? 0.3f + 0.8f * Smooth(t / 0.15f) : t < 0.25f ? 1.1f - 0.1f * Smooth((t - 0.15f) / 0.1f) : 1f;
            var alpha = t > 0.75f ? 1f - Smooth((t - 0.75f) / 0.25f) : 1f;
            foreach (var (label, size, colour) in labels)
            {
                label.FontSize = size * scale;
                label.Color = colour.WithAlpha(colour.A * alpha);
                label.Shadow = alpha > 0.5f;
            }
        });
        return animator;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
