/*
 * Creates a course's wandering animals, each a trigger box on a kinematic body that a PathMover
 * leads between two points on opposite sides of the road. Build takes the place, speed and kind
 * from each crossing, and Look turns the kind into a size and two colours that scale one shared
 * body plan. CourseContent calls this after marking the scenery static, so the animals stay free
 * to move.
 */
using System.Numerics;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Story;

/// <summary>Animals that wander to and fro across a course: kinematic walkers with a trigger box, knocked away when the car hits them.</summary>
public static class StoryAnimals
{
    public static void Build(Scene scene, SceneObject root, StoryCourse course)
    {
        foreach (var crossing in course.Animals)
        {
            // Turns a share of the course into a point, kept off the first and last: with 11
            // points, 0.5 gives 5, while 0 gives 1 and 1 gives 9. Math.Clamp throws if the course
            // has fewer than three points.
            var index = Math.Clamp((int)(crossing.Along * (course.Points.Count - 1)), 1, course.Points.Count - 2);
            var (size, coat, head) = Look(crossing.Kind);
            // The object's origin is the middle of its box, so it is raised by half its height and
            // a little more.
            var lift = new Vector3(0f, size.Y / 2f + 0.05f, 0f);
            var from = course.Beside(index, -(course.Width / 2f - 0.6f)) + lift;
            // Both ends stay 0.6 inside the road's edge, 3.4 from the centre on a road 8 wide.
            var to = course.Beside(index, course.Width / 2f - 0.6f) + lift;

            var animal = scene.CreateObject(crossing.Kind, root);
            animal.Position = from;
            var box = animal.AddBehaviour<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            var body = animal.AddBehaviour<RigidBody>();
            body.Mass = Tuning.StoryAnimalMass;
            body.IsKinematic = true;
            body.UseGravity = false;
            var walk = animal.AddBehaviour<PathMover>();
            walk.SetPoints(new[] { from, to });
            walk.Speed = crossing.Speed;
            walk.TurnRate = 240f;
            animal.AddBehaviour<AnimalHit>();

            Shapes.Box(scene, "Body", animal, Vector3.Zero, size * new Vector3(1f, 0.7f, 1f), coat);
            // The head sits towards +z, which makes that the animal's front.
            Shapes.Box(scene, "Head", animal, new Vector3(0f, size.Y * 0.3f, size.Z * 0.55f), size * new Vector3(0.6f, 0.45f, 0.35f), head);
            foreach (var x in new[] { -0.3f, 0.3f })
                foreach (var z in new[] { -0.35f, 0.35f })
                    Shapes.Box(scene, "Leg", animal, new Vector3(x * size.X, -size.Y * 0.4f, z * size.Z), new Vector3(size.X * 0.15f, size.Y * 0.35f, size.X * 0.15f), head);
        }
    }

    /// <summary>
    /// Sizes are width, height and length. Names must match exactly, in lower case; anything else
    /// gets the last entry without an error.
    /// </summary>
    private static (Vector3 Size, Rgba Coat, Rgba Head) Look(string kind) => kind switch
    {
        "sheep" => (new Vector3(0.8f, 0.9f, 1.2f), Rgba.FromBytes(240, 240, 232), Rgba.FromBytes(40, 40, 40)),
        "cow" => (new Vector3(1f, 1.3f, 1.9f), Rgba.FromBytes(250, 250, 250), Rgba.FromBytes(30, 30, 30)),
        "pig" => (new Vector3(0.7f, 0.7f, 1.1f), Rgba.FromBytes(240, 170, 170), Rgba.FromBytes(220, 140, 140)),
        "goat" => (new Vector3(0.6f, 0.9f, 1.1f), Rgba.FromBytes(200, 190, 170), Rgba.FromBytes(120, 100, 80)),
        "crab" => (new Vector3(0.7f, 0.35f, 0.5f), Rgba.FromBytes(230, 80, 50), Rgba.FromBytes(200, 60, 40)),
        "dog" => (new Vector3(0.5f, 0.7f, 1f), Rgba.FromBytes(170, 120, 70), Rgba.FromBytes(120, 80, 50)),
        _ => (new Vector3(0.7f, 1.3f, 1.5f), Rgba.FromBytes(160, 110, 70), Rgba.FromBytes(230, 220, 200)),
    };
}
