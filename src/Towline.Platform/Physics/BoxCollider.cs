using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Physics;

/// <summary>
/// A box-shaped collision volume on an object. A trigger reports overlaps without pushing back.
/// Contact and trigger callbacks go to the behaviours of the collider's object.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    /// <summary>Full size of the box in the object's local axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's local axes.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }
}
