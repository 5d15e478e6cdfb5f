using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Straight strokes drawn with turned bars, for ticks and crosses.</summary>
internal static class Strokes
{
    /// <summary>A round-ended bar from <paramref name="from"/> to <paramref name="to"/>, in the parent element's pixels.</summary>
    public static Image Line(Scene scene, string name, SceneObject parent, Vector2 from, Vector2 to, float thickness, Rgba colour)
    {
        var bar = scene.CreateObject(name, parent).AddBehaviour<Image>();
        var along = to - from;
        // Longer by the thickness so strokes that meet overlap at the joint instead of leaving a notch.
        var length = along.Length() + thickness;
        var centre = (from + to) / 2f;
        bar.Rect = UiRect.Centered(centre.X, centre.Y, length, thickness);
        bar.Shape = ImageShape.RoundedRectangle;
        bar.Roundness = 1f;
        bar.Color = colour;
        bar.Owner.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
        return bar;
    }
}
