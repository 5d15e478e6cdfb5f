using System.Numerics;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// Mass spread over a body's solid boxes by volume. Worked out here rather than by Jitter so that
/// triggers weigh nothing and the centre of mass can be put anywhere.
/// </summary>
internal static class MassProperties
{
    /// <summary>The middle of the solid boxes' volume (their centres in whatever space they are given), or null with none.</summary>
    public static Vector3? VolumeCentre(List<BoxPart> parts)
    {
        var sum = Vector3.Zero;
        var volume = 0f;
        foreach (var part in parts)
        {
            if (!part.IsSolid)
                continue;
            sum += part.Center * part.Volume;
            volume += part.Volume;
        }
        return volume > 0f ? sum / volume : null;
    }

    /// <summary>
    /// Inertia about the frame's origin of solid boxes sharing <paramref name="mass"/> by volume.
    /// With no solid box the body is treated as a unit cube, so it still turns sensibly.
    /// </summary>
    public static JSymmetricMatrix Inertia(List<BoxPart> parts, float mass)
    {
        var total = 0f;
        foreach (var part in parts)
            if (part.IsSolid)
                total += part.Volume;
        if (!(total > 0f))
            return JSymmetricMatrix.Identity * (mass / 6f);

        float i11 = 0, i12 = 0, i13 = 0, i22 = 0, i23 = 0, i33 = 0;
        foreach (var part in parts)
        {
            if (!part.IsSolid)
                continue;
            var m = mass * part.Volume / total;
            var s = part.Size * part.Size;
            // The box's own inertia about its principal axes, turned into the body frame (R D R^T),
            // then carried to the origin (parallel axes: m (|d|^2 E - d d^T)).
            var principal = new Vector3(s.Y + s.Z, s.X + s.Z, s.X + s.Y) * (m / 12f);
            var ax = Vector3.Transform(Vector3.UnitX, part.Rotation);
            var ay = Vector3.Transform(Vector3.UnitY, part.Rotation);
            var az = Vector3.Transform(Vector3.UnitZ, part.Rotation);
            var d = part.Center;
            var dd = d.LengthSquared();
            i11 += principal.X * ax.X * ax.X + principal.Y * ay.X * ay.X + principal.Z * az.X * az.X + m * (dd - d.X * d.X);
            i22 += principal.X * ax.Y * ax.Y + principal.Y * ay.Y * ay.Y + principal.Z * az.Y * az.Y + m * (dd - d.Y * d.Y);
            i33 += principal.X * ax.Z * ax.Z + principal.Y * ay.Z * ay.Z + principal.Z * az.Z * az.Z + m * (dd - d.Z * d.Z);
            i12 += principal.X * ax.X * ax.Y + principal.Y * ay.X * ay.Y + principal.Z * az.X * az.Y - m * d.X * d.Y;
            i13 += principal.X * ax.X * ax.Z + principal.Y * ay.X * ay.Z + principal.Z * az.X * az.Z - m * d.X * d.Z;
            i23 += principal.X * ax.Y * ax.Z + principal.Y * ay.Y * ay.Z + principal.Z * az.Y * az.Z - m * d.Y * d.Z;
        }
        return new JSymmetricMatrix(i11, i12, i13, i22, i23, i33);
    }
}
