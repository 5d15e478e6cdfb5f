using System.Numerics;

namespace Towline.Platform.Physics;

/// <summary>
/// One collider of a body as the engine sees it: centre and rotation in the body's frame (origin at
/// the centre of mass, axes of the body's object) and full size in metres.
/// </summary>
internal readonly record struct BoxPart(BoxCollider Collider, Vector3 Center, Quaternion Rotation, Vector3 Size)
{
    /// <summary>Triggers have no mass; they only report overlaps.</summary>
    public bool IsSolid => !Collider.IsTrigger;

    public float Volume => Size.X * Size.Y * Size.Z;
}
