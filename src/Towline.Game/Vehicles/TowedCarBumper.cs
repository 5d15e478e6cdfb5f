using System.Numerics;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Vehicles;

/// <summary>
/// Once a towed car is locked to the track its own collider is off, so nothing stopped a jolted one
/// from gliding into the car that tows it. This gives each pair the bump a collider would: when the
/// towed car would close on its tower's rear past <see cref="MinimumGap"/> in the coming step, an
/// equal and opposite impulse along the track takes out the extra closing speed, as two cars that
/// hit and stay together share their momentum.
/// </summary>
public sealed class TowedCarBumper : Behaviour
{
    /// <summary>How close the towed car's front may come to its tower's rear, in metres.</summary>
    public const float MinimumGap = 0.1f;

    public GameManager gameManager = null!;

    private Pair player;
    private Pair opponent;

    protected override void PhysicsStep()
    {
        var dt = Clock.DeltaTime;
        player.Keep(gameManager.playerCar, gameManager.currentDragCar, dt);
        opponent.Keep(gameManager.currentPlayerAICar, gameManager.currentAIDragCar, dt);
    }

    /// <summary>One pair's parts, looked up again only when a car of the pair is replaced (a check point's swap, a new opponent).</summary>
    private struct Pair
    {
        private SceneObject? tower;
        private SceneObject? towed;
        private BoxCollider? towerBox;
        private BoxCollider? towedBox;
        private RigidBody? towerBody;
        private RigidBody? towedBody;

        public void Keep(SceneObject? newTower, SceneObject? newTowed, float dt)
        {
            if (!SceneObject.IsAlive(newTower) || !SceneObject.IsAlive(newTowed) || !newTower!.ActiveInHierarchy || !newTowed!.ActiveInHierarchy)
                return;
            if (!ReferenceEquals(newTower, tower) || !ReferenceEquals(newTowed, towed))
            {
                tower = newTower;
                towed = newTowed;
                towerBox = newTower.GetBehaviour<BoxCollider>();
                towedBox = newTowed.GetBehaviour<BoxCollider>();
                towerBody = newTower.GetBehaviour<RigidBody>();
                towedBody = newTowed.GetBehaviour<RigidBody>();
            }
            if (towerBox != null && towedBox != null && towerBody != null && towedBody != null)
                Bump(newTower, towerBox, towerBody, newTowed, towedBox, towedBody, dt);
        }
    }

    /// <summary>Bumps <paramref name="towed"/> against <paramref name="tower"/> if it would close in on it within <paramref name="dt"/>.</summary>
    public static void Keep(SceneObject? tower, SceneObject? towed, float dt)
    {
        var pair = new Pair();
        pair.Keep(tower, towed, dt);
    }

    private static void Bump(SceneObject tower, BoxCollider towerBox, RigidBody towerBody, SceneObject towed, BoxCollider towedBox, RigidBody towedBody, float dt)
    {
        // A towed car whose collider is still on (before its lock) meets its tower in the engine itself.
        if (towedBox.Enabled || !(dt > 0f))
            return;
        var forward = tower.Forward;
        var gap = Gap(tower, towerBox, towed, towedBox, forward);
        if (gap == null)
            return;
        var closing = Vector3.Dot(towedBody.Velocity - towerBody.Velocity, forward);
        var allowed = (gap.Value - MinimumGap) / dt;
        if (closing <= allowed)
            return;
        var towedMass = towedBody.Mass;
        var sharedMass = towerBody.IsKinematic ? towedMass : towedMass * towerBody.Mass / (towedMass + towerBody.Mass);
        var impulse = forward * ((closing - allowed) * sharedMass);
        towedBody.AddImpulse(-impulse);
        towerBody.AddImpulse(impulse);
    }

    /// <summary>
    /// The room between the towed car's front and the tower's rear along <paramref name="forward"/>, or
    /// null when the two are not one behind the other in one lane (side by side, or the towed car ahead).
    /// </summary>
    public static float? Gap(SceneObject tower, BoxCollider towerBox, SceneObject towed, BoxCollider towedBox, Vector3 forward)
    {
        var towerCentre = tower.TransformPoint(towerBox.Center);
        var towedCentre = towed.TransformPoint(towedBox.Center);
        var apart = towerCentre - towedCentre;
        var along = Vector3.Dot(apart, forward);
        if (along <= 0f)
            return null;
        var side = apart - forward * along;
        side.Y = 0f;
        var halfWidths = (towerBox.Size.X * tower.LossyScale.X + towedBox.Size.X * towed.LossyScale.X) / 2f;
        if (side.Length() >= halfWidths)
            return null;
        var halfLengths = (towerBox.Size.Z * tower.LossyScale.Z + towedBox.Size.Z * towed.LossyScale.Z) / 2f;
        return along - halfLengths;
    }
}
