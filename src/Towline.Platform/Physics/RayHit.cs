using System.Numerics;

namespace Towline.Platform.Physics;

/// <summary>What a ray or a swept shape met first: where, the surface's normal there, how far along, and whose collider.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, BoxCollider? Collider, RigidBody? Body);
