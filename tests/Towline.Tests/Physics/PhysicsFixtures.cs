using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;

namespace Towline.Tests.Physics;

/// <summary>Small scene pieces for the physics tests. Frames are one physics step long, so N frames are N steps.</summary>
internal static class PhysicsFixtures
{
    public const float Step = Clock.PhysicsStep;

    public static HeadlessHost Host() => new(frameTime: Step);

    /// <summary>A wide static slab whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Road(Scene scene, float top = 0f, string name = "road")
    {
        var road = scene.CreateObject(name);
        road.Position = new Vector3(0f, top - 0.5f, 0f);
        var collider = road.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(40f, 1f, 40f);
        return collider;
    }

    /// <summary>A dynamic cube with one collider.</summary>
    public static RigidBody Box(Scene scene, Vector3 at, string name = "box", float size = 1f, float mass = 1f)
    {
        var box = scene.CreateObject(name);
        box.Position = at;
        box.AddBehaviour<BoxCollider>().Size = new Vector3(size);
        var body = box.AddBehaviour<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A static trigger box.</summary>
    public static BoxCollider Zone(Scene scene, Vector3 at, Vector3 size, string name = "zone")
    {
        var zone = scene.CreateObject(name);
        zone.Position = at;
        var collider = zone.AddBehaviour<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        return collider;
    }

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
