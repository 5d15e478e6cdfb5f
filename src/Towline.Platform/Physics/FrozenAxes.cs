using Jitter2.Dynamics;

namespace Towline.Platform.Physics;

/// <summary>
/// The frozen-axes mask of <see cref="RigidBody.Constraints"/>: a set bit freezes motion along or
/// about a world axis. Jitter's mask says the opposite (what is free) with other bit values, so the
/// two are translated here and nowhere else.
/// </summary>
public static class FrozenAxes
{
    public const int None = 0;
    public const int PositionX = 2;
    public const int PositionY = 4;
    public const int PositionZ = 8;
    public const int RotationX = 16;
    public const int RotationY = 32;
    public const int RotationZ = 64;
    public const int Position = PositionX | PositionY | PositionZ;
    public const int Rotation = RotationX | RotationY | RotationZ;
    public const int All = Position | Rotation;

    /// <summary>The motion Jitter should allow for a frozen-axes mask. Bits outside <see cref="All"/> are ignored.</summary>
    public static MotionAxes ToAllowedMotion(int frozen)
    {
        var free = MotionAxes.None;
        if ((frozen & PositionX) == 0)
            free |= MotionAxes.LinearX;
        if ((frozen & PositionY) == 0)
            free |= MotionAxes.LinearY;
        if ((frozen & PositionZ) == 0)
            free |= MotionAxes.LinearZ;
        if ((frozen & RotationX) == 0)
            free |= MotionAxes.AngularX;
        if ((frozen & RotationY) == 0)
            free |= MotionAxes.AngularY;
        if ((frozen & RotationZ) == 0)
            free |= MotionAxes.AngularZ;
        return free;
    }
}
