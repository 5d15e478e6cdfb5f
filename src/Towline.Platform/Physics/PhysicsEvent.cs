using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Physics;

/// <summary>
/// A contact or trigger change, held until the end of a step so no callback runs while the engine
/// is mid-step or while a collider is being taken out. The ids tell whether a collider left (and
/// maybe came back) meanwhile; the body objects are the ones at the time an overlap ended by leaving.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    BoxCollider First,
    int FirstId,
    BoxCollider Second,
    int SecondId,
    Vector3 Point = default,
    Vector3 NormalTowardFirst = default,
    Vector3 FirstVelocityRelativeToSecond = default,
    SceneObject? FirstBodyObject = null,
    SceneObject? SecondBodyObject = null);
