namespace Towline.Platform.Packages;

/// <summary>Which way the engine pushes: forwards, or backwards while the brake is held at a standstill.</summary>
public enum DriveGear
{
    Drive,
    Reverse,
}
