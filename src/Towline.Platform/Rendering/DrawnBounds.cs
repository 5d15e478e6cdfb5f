using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Rendering;

/// <summary>The box, in an object's own axes, that holds every shape drawn on it and below it (hidden ones left out).</summary>
public static class DrawnBounds
{
    /// <summary>
    /// The centre and size of that box; each shape counts as its whole box, so a ball or a
    /// cylinder is held with room to spare. An object with nothing drawn gives an empty box at its origin.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size) Of(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Gather(root, root, ref min, ref max);
        if (min.X > max.X)
            return (Vector3.Zero, Vector3.Zero);
        return ((min + max) / 2f, max - min);
    }

    private static void Gather(SceneObject root, SceneObject obj, ref Vector3 min, ref Vector3 max)
    {
        if (!obj.ActiveSelf)
            return;
        var shape = obj.GetBehaviour<ShapeRenderer>();
        if (shape != null)
        {
            var half = shape.Size / 2f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = shape.Center + new Vector3(
                    (corner & 1) == 0 ? -half.X : half.X,
                    (corner & 2) == 0 ? -half.Y : half.Y,
                    (corner & 4) == 0 ? -half.Z : half.Z);
                var inRoot = root.InverseTransformPoint(obj.TransformPoint(local));
                min = Vector3.Min(min, inRoot);
                max = Vector3.Max(max, inRoot);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Gather(root, children[i], ref min, ref max);
    }
}
