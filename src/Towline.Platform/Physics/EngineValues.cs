using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// The engine's vectors and rotations as the numerics types, copied field by field as the engine's
/// own conversions do. Those are not inlined into our code from the engine's assembly, and the step's
/// hot loops (the wheels' grip, the poses written back, the casts) call them many times a step.
/// </summary>
internal static class EngineValues
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToVector(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQuaternion(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
