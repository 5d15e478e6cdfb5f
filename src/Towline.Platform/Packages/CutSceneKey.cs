using System.Numerics;

namespace Towline.Platform.Packages;

/// <summary>Where the camera is at <paramref name="Time"/> seconds into a cut scene, and the point it looks at.</summary>
public readonly record struct CutSceneKey(float Time, Vector3 Position, Vector3 LookAt);
