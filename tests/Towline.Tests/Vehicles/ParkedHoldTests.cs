using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Vehicles;

/// <summary>
/// The passive tug car's brake of -1 is a parked hold: the car resists being moved with the
/// controller's hold deceleration, but a pull stronger than that still drags it.
/// </summary>
public class ParkedHoldTests : GameTest
{
    private const float Mass = 1000f;
    private const float Hold = 6f;

    /// <summary>Pulls its body backwards (along -z) with a steady force every physics step, as a taut rope would.</summary>
    private sealed class Puller : Behaviour
    {
        public float Newtons;

        protected override void PhysicsStep() => Owner.RequireBehaviour<RigidBody>().AddForce(new Vector3(0f, 0f, -Newtons));
    }

    /// <summary>How far a car facing +z, weightless and on its brake input, is pulled back in 3 s.</summary>
    private static float PulledBack(float brake, float pullPerKilo)
    {
        var host = new HeadlessHost(frameTime: Clock.PhysicsStep);
        SceneObject car = null!;
        host.Start(scene =>
        {
            car = scene.CreateObject("car");
            car.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            var body = car.AddBehaviour<RigidBody>();
            body.Mass = Mass;
            body.UseGravity = false;
            var controller = car.AddBehaviour<VehicleController>();
            controller.HoldDeceleration = Hold;
            controller.RollingDeceleration = 0f;
            controller.BrakeInput = brake;
            car.AddBehaviour<Puller>().Newtons = pullPerKilo * Mass;
        });
        host.RunSeconds(3f);
        return -car.Position.Z;
    }

    // Brake input, pull in m/s² of the car's mass.
    [Theory]
    [InlineData(TugCarMotion.HoldBrake, 9f)]  // stronger than the hold
    [InlineData(-0.5f, 4f)]                   // half a hold gives way to what a full one holds
    [InlineData(0f, 3f)]                      // without the hold even the weak pull moves it
    public void AHeldCarIsDraggedByAPullStrongerThanItsHold(float brake, float pull)
    {
        var distance = PulledBack(brake, pull);
        Assert.True(distance > 1f, $"pulled back only {distance:0.000} m");
    }

    [Fact]
    public void AHeldCarStaysPutUnderAWeakerPull()
    {
        Assert.InRange(PulledBack(TugCarMotion.HoldBrake, 3f), -0.01f, 0.01f);
    }

    [Fact]
    public void ADraggedHeldCarMovesAsThePullLessTheHold()
    {
        // 9 - 6 = 3 m/s² for 3 s: about 13.5 m.
        Assert.InRange(PulledBack(TugCarMotion.HoldBrake, 9f), 12.5f, 14.5f);
    }
}
