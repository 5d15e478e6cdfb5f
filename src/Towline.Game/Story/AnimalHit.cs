using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>An animal walking across a course: the car running into it knocks it off its path and into the air.</summary>
public sealed class AnimalHit : Behaviour
{
    public static readonly Vector3 Knock = new(0f, 100f, 0f);
    public const float GoneAfter = 3f;

    private bool hit;

    protected override void TriggerEnter(BoxCollider other)
    {
        if (hit || !StoryTags.IsPlayer(other))
            return;
        hit = true;
        Owner.GetBehaviour<PathMover>()?.Stop();
        Owner.RequireBehaviour<BoxCollider>().IsTrigger = false;
        var body = Owner.RequireBehaviour<RigidBody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddImpulse(Knock);
        Scene.Destroy(Owner, GoneAfter);
    }
}
