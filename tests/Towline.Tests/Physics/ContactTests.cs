/*
 * Checks which objects are told when two colliders start touching, how often, and with what data.
 * Each test builds a scene inside host.Start, runs a fixed number of frames, then asserts on what
 * was gathered. Two kinds of listener do the gathering: Recorder writes text entries to a shared
 * journal, which suits counting, while ContactLog keeps the Contact values so that their fields
 * can be compared. Listeners are attached while the scene is built, before the first contact can
 * happen.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;
using Towline.Tests.Core;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

public class ContactTests
{
    /// <summary>Keeps every contact it is told of.</summary>
    private sealed class ContactLog : Behaviour
    {
        public List<Contact> Contacts { get; } = new();

        protected override void ContactBegin(Contact contact) => Contacts.Add(contact);
    }

    /// <summary>
    /// Matches the whole entry, so "box:contact road" and "road:contact box" are counted apart and
    /// other journal entries don't matter.
    /// </summary>
    private static int Count(List<string> journal, string entry) => journal.Count(j => j == entry);

    [Fact]
    public void ALandingBoxAndTheRoadEachHearOfItOnceAndAgainOnlyAfterABounce()
    {
        var journal = new List<string>();
        var host = Host();
        RigidBody box = null!;
        host.Start(scene =>
        {
            var road = Road(scene);
            Recorder.On(road.Owner, "road", journal).RecordFrames = false;
            box = Box(scene, new Vector3(0f, 2f, 0f));
            Recorder.On(box.Owner, "box", journal).RecordFrames = false;
        });
        host.RunFrames(150); // lands, settles, falls asleep on the road
        // Still one after the box has come to rest: a lasting contact is not reported again frame
        // by frame.
        Assert.Equal(1, Count(journal, "box:contact road"));
        Assert.Equal(1, Count(journal, "road:contact box"));

        // The box rests with its centre at 0.5. At 60 frames a second, 4 m/s upwards lifts it
        // about 0.5 m in 10 frames, clear of the 0.8 checked below, and brings it down again after
        // about 49, well within the 100 that follow.
        box.AddVelocityChange(new Vector3(0f, 4f, 0f));
        host.RunFrames(10);
        Assert.True(box.Owner.Position.Y > 0.8f, "the box is in the air");
        Assert.Equal(1, Count(journal, "box:contact road"));

        host.RunFrames(100);
        Assert.Equal(2, Count(journal, "box:contact road"));
        Assert.Equal(2, Count(journal, "road:contact box"));
    }

    [Fact]
    public void EachSideGetsTheOtherColliderAndTheNormalAndImpactVelocityFromItsOwnSide()
    {
        var host = Host();
        ContactLog boxLog = null!, roadLog = null!;
        BoxCollider roadCollider = null!, boxCollider = null!;
        host.Start(scene =>
        {
            roadCollider = Road(scene);
            roadLog = roadCollider.Owner.AddBehaviour<ContactLog>();
            var box = Box(scene, new Vector3(3f, 2f, -1f));
            boxCollider = box.Owner.GetBehaviour<BoxCollider>()!;
            boxLog = box.Owner.AddBehaviour<ContactLog>();
        });
        host.RunFrames(80);

        // Assert.Single fails on no contact as well as on a second one, so this also checks the
        // count.
        var onBox = Assert.Single(boxLog.Contacts);
        var onRoad = Assert.Single(roadLog.Contacts);
        Assert.Same(roadCollider, onBox.Other);
        Assert.Same(boxCollider, onRoad.Other);
        Assert.True(Vector3.Dot(onBox.Normal, Vector3.UnitY) > 0.99f, $"box normal {onBox.Normal}"); // the road pushes it up
        Assert.True(Vector3.Dot(onRoad.Normal, -Vector3.UnitY) > 0.99f, $"road normal {onRoad.Normal}");
        // A 1.5 m drop lands at about 5.4 m/s; that is the speed before the contact stopped it.
        var impact = MathF.Sqrt(2f * 9.81f * 1.5f);
        // The sign shows whose side it is: the box's own velocity relative to the road, downwards
        // and so negative.
        Assert.Equal(-impact, onBox.RelativeVelocity.Y, 0.3f);
        Assert.Equal(-onBox.RelativeVelocity, onRoad.RelativeVelocity);
        Assert.Equal(onBox.Point, onRoad.Point);
        Assert.Equal(0f, onBox.Point.Y, 0.05f);
        // The unit box fell at x = 3, z = -1, so the point must lie under it, within half a metre
        // either way.
        Assert.InRange(onBox.Point.X, 2.5f, 3.5f);
        Assert.InRange(onBox.Point.Z, -1.5f, -0.5f);
    }

    [Fact]
    public void AChildColliderOfABodyReportsToItsOwnObjectAndToTheBodysObject()
    {
        var journal = new List<string>();
        var host = Host();
        host.Start(scene =>
        {
            Road(scene);
            var car = scene.CreateObject("car");
            car.Position = new Vector3(0f, 2f, 0f);
            // The car has the body but no collider, so its entry can only come from the wheel's
            // collider.
            car.AddBehaviour<RigidBody>();
            Recorder.On(car, "car", journal).RecordFrames = false;
            var wheel = scene.CreateObject("wheel", car);
            wheel.LocalPosition = new Vector3(0f, -0.5f, 0f);
            wheel.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
            Recorder.On(wheel, "wheel", journal).RecordFrames = false;
        });
        host.RunFrames(100);
        Assert.Equal(1, Count(journal, "wheel:contact road"));
        Assert.Equal(1, Count(journal, "car:contact road"));
    }

    [Fact]
    public void TwoDynamicBodiesMeetingBothHearOfIt()
    {
        var journal = new List<string>();
        var host = Host();
        host.Start(scene =>
        {
            var left = Box(scene, new Vector3(-2f, 0f, 0f), "left");
            var right = Box(scene, new Vector3(2f, 0f, 0f), "right");
            // Without gravity they stay level and meet head on: a 3 m gap between faces closes at
            // 6 m/s in half a second.
            left.UseGravity = right.UseGravity = false;
            left.Velocity = new Vector3(3f, 0f, 0f);
            right.Velocity = new Vector3(-3f, 0f, 0f);
            Recorder.On(left.Owner, "left", journal).RecordFrames = false;
            Recorder.On(right.Owner, "right", journal).RecordFrames = false;
        });
        host.RunFrames(60);
        Assert.Equal(1, Count(journal, "left:contact right"));
        Assert.Equal(1, Count(journal, "right:contact left"));
    }
}
