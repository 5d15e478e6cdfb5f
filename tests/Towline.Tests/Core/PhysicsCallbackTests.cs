/*
 * Checks which behaviours hear of contacts and trigger overlaps, and when. A scripted world takes
 * the place of the simulation and delivers events to the runtime on chosen steps, writing into the
 * same journal as the recorders, so that the order of steps and callbacks can be compared
 * directly.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;

namespace Towline.Tests.Core;

public class PhysicsCallbackTests
{
    /// <summary>A world that reports one contact and one trigger overlap on a chosen step.</summary>
    private sealed class ScriptedWorld : IPhysicsSimulation
    {
        public required GameRuntime Runtime;
        public required BoxCollider A;
        public required BoxCollider B;
        public required List<string> Journal;
        public int Steps;

        public void Step(float seconds)
        {
            Steps++;
            Journal.Add("world step");
            // Step one stays empty, step two begins both events and step three ends the overlap.
            if (Steps == 2)
            {
                Runtime.DeliverContactBegin(A, new Contact(B, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
                // The first collider's owner receives the call and the second is reported as the
                // other party, hence "zone:enter car" below.
                Runtime.DeliverTriggerEnter(B, A);
            }
            if (Steps == 3)
                Runtime.DeliverTriggerExit(B, A);
        }
    }

    [Fact]
    public void ContactAndTriggerCallbacksArriveInsideThePhysicsStepForLiveBehavioursOnly()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        Recorder asleep = null!;
        host.Start(scene =>
        {
            var car = scene.CreateObject("car");
            var a = car.AddBehaviour<BoxCollider>();
            Recorder.On(car, "car", journal).RecordFrames = false;
            // Shares the car with an enabled recorder, so the same contact reaches the object
            // while this one must stay silent.
            asleep = Recorder.On(car, "disabled", journal);
            asleep.Enabled = false;
            var zone = scene.CreateObject("zone");
            var b = zone.AddBehaviour<BoxCollider>();
            b.IsTrigger = true;
            Recorder.On(zone, "zone", journal).RecordFrames = false;
            scene.Physics = new ScriptedWorld { Runtime = scene.Runtime, A = a, B = b, Journal = journal };
        });
        // Four frames of 1/60 s come to about 0.067 s, enough for exactly three physics steps of
        // 0.02 s.
        host.RunFrames(4);

        var events = journal.Where(j => !j.EndsWith("wake") && !j.EndsWith("activated") && !j.EndsWith("first")).ToList();
        Assert.Equal(new[] { "world step", "world step", "car:contact zone", "zone:enter car", "world step", "zone:exit car" }, events.Take(6));
        Assert.DoesNotContain(journal, j => j.StartsWith("disabled:contact"));
    }
}
