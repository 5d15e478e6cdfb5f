namespace Towline.Platform.Physics;

/// <summary>Which shapes a ray or sweep may stop at. Triggers never stop one.</summary>
public enum CastFilter
{
    /// <summary>Every solid shape, moving or not.</summary>
    AllSolid,

    /// <summary>Only static colliders: the ground and walls, not cars, trailers or animals.</summary>
    StaticOnly,
}
