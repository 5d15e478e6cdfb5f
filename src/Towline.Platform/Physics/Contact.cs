using System.Numerics;

namespace Towline.Platform.Physics;

/// <summary>Two colliders that started touching: the other collider, where and how hard.</summary>
public readonly record struct Contact(BoxCollider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
