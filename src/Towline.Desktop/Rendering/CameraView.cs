using System.Numerics;

namespace Towline.Desktop.Rendering;

/// <summary>
/// One frame's view of the world in raylib space: the view and OpenGL projection matrices
/// (System.Numerics row-vector convention) and the frustum planes used to skip solids out of sight.
/// Reused from frame to frame so drawing allocates nothing.
/// </summary>
public sealed class CameraView
{
    private readonly Vector4[] planes = new Vector4[6];

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The eye in raylib space.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>Sets the view of a camera at a world pose, with a vertical field of view in degrees.</summary>
    public void Set(Vector3 worldPosition, Quaternion worldRotation, float fieldOfViewDegrees, float near, float far, float aspect)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var forward = WorldMirror.Direction(Vector3.Transform(Vector3.UnitZ, worldRotation));
        var up = WorldMirror.Direction(Vector3.Transform(Vector3.UnitY, worldRotation));
        Eye = WorldMirror.Point(worldPosition);
        View = Matrix4x4.CreateLookAt(Eye, Eye + forward, up);
        Projection = Perspective(fov, aspect, near, far);
        ViewProjection = View * Projection;
        ExtractPlanes(ViewProjection);
    }

    /// <summary>
    /// Where a world point lands in normalised device coordinates: x from -1 (left edge) to 1 (right),
    /// y from -1 (bottom) to 1 (top); z is in [-1, 1] when between the near and far planes.
    /// Null for a point behind the eye.
    /// </summary>
    public Vector3? Project(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(WorldMirror.Point(worldPoint), 1f), ViewProjection);
        if (clip.W <= 1e-6f)
            return null;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>True unless a sphere around a world point lies wholly outside the view.</summary>
    public bool CanSee(Vector3 worldCenter, float radius)
    {
        var c = WorldMirror.Point(worldCenter);
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius)
                return false;
        }
        return true;
    }

    /// <summary>An OpenGL perspective matrix (depth from -1 to 1) in row-vector form; System.Numerics' own maps depth to 0..1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewRadians, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewRadians / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private void ExtractPlanes(Matrix4x4 m)
    {
        // Columns of the row-vector matrix give clip x, y, z and w as functions of the point.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalise(w + x);
        planes[1] = Normalise(w - x);
        planes[2] = Normalise(w + y);
        planes[3] = Normalise(w - y);
        planes[4] = Normalise(w + z);
        planes[5] = Normalise(w - z);
    }

    private static Vector4 Normalise(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
