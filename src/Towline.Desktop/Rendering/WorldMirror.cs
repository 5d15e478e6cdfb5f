using System.Numerics;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward) and OpenGL is right-handed.
/// Everything handed to raylib is mirrored in X: points (x, y, z) become (-x, y, z) and rotations
/// (x, y, z, w) become (x, -y, -z, w), so a rotation of the mirrored world is still a proper
/// rotation. Our unit meshes are symmetric in X, so drawing them with a mirrored pose draws
/// the mirror image of the solid with its winding intact: no cull-face flip is needed.
/// </summary>
public static class WorldMirror
{
    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Quaternion Rotation(Quaternion world) => new(world.X, -world.Y, -world.Z, world.W);

    /// <summary>
    /// The model matrix (System.Numerics row-vector convention) that takes a vertex of a unit solid
    /// centred on the origin to raylib space, for a solid of <paramref name="size"/> centred on
    /// <paramref name="center"/> in the local axes of an object at the given world pose and scale.
    /// </summary>
    public static Matrix4x4 SolidMatrix(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 center, Vector3 size) =>
        Matrix4x4.CreateScale(size)
        * Matrix4x4.CreateTranslation(Point(center))
        * Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromQuaternion(Rotation(rotation))
        * Matrix4x4.CreateTranslation(Point(position));

    /// <summary>
    /// The model matrix that stretches a unit cylinder (diameter 1, height 1 along Y, centred) between
    /// two world points, <paramref name="width"/> thick.
    /// </summary>
    public static Matrix4x4 SegmentMatrix(Vector3 worldFrom, Vector3 worldTo, float width)
    {
        var from = Point(worldFrom);
        var to = Point(worldTo);
        var along = to - from;
        var length = along.Length();
        var turn = Quaternion.Identity;
        if (length > 1e-6f)
        {
            var direction = along / length;
            var axis = Vector3.Cross(Vector3.UnitY, direction);
            var sine = axis.Length();
            var cosine = Vector3.Dot(Vector3.UnitY, direction);
            if (sine > 1e-6f)
                turn = Quaternion.CreateFromAxisAngle(axis / sine, MathF.Atan2(sine, cosine));
            else if (cosine < 0f)
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Matrix4x4.CreateScale(width, length, width)
            * Matrix4x4.CreateFromQuaternion(turn)
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    /// <summary>raylib keeps matrices for column vectors; System.Numerics builds them for row vectors.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);
}
