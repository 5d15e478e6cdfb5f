/*
 * Acts on two one-shot flags in the frame step, lowering each once its work is done. A reset is
 * handled before a spawn, so parts made in the same frame are not among those it destroys. The
 * chain is built upward from the owner, and each part finds the one before it by a name taken from
 * the parent's child count.
 */
using System.Globalization;
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Match;

/// <summary>Builds a hanging chain of linked rope parts on request, and clears it again.</summary>
public sealed class RopeSpawn : Behaviour
{
    public Template partTemplate = null!;
    public SceneObject parentObject = null!;
    public int lenght = 1;
    public float partDistance = 0.21f;
    public bool reset;
    public bool spawn;
    public bool snapFirst;
    public bool snapLast;

    private readonly List<SceneObject> found = new();

    protected override void FrameStep()
    {
        if (reset)
        {
            Scene.FindAllWithTag("RopePart", found);
            foreach (var part in found)
                Scene.Destroy(part);
            reset = false;
        }
        if (spawn)
        {
            Spawn();
            spawn = false;
        }
    }

    /// <summary>How many parts a chain of <paramref name="length"/> units with that spacing has; none for a spacing of 0 or less.</summary>
    public static int PartCount(int length, float spacing)
    {
        // Written as a negated test so that a NaN spacing also gives 0.
        if (!(spacing > 0f))
            return 0;
        // A length of 1 at 0.21 gives about 4.76, cut down to 4 parts; a quotient too large for an
        // int is capped below.
        var count = length / spacing;
        return count >= int.MaxValue ? int.MaxValue : (int)count;
    }

    public void Spawn()
    {
        var count = PartCount(lenght, partDistance);
        for (var i = 0; i < count; i++)
        {
            var position = Owner.Position + Vector3.UnitY * (partDistance * (i + 1));
            var part = Scene.Instantiate(partTemplate, position, Quaternion.Identity, parentObject);
            part.WorldEulerAngles = new Vector3(180f, 0f, 0f);
            var childCount = parentObject.ChildCount;
            // The count already includes the new part, so in an empty parent the first is "1" and
            // the second looks up "1" as its predecessor.
            part.Name = childCount.ToString(CultureInfo.InvariantCulture);
            var joint = part.RequireBehaviour<ChainLinkJoint>();
            if (i == 0)
            {
                // The lowest part has no predecessor to link to, so its joint is removed.
                Scene.DestroyBehaviour(joint);
                if (snapFirst)
                    part.RequireBehaviour<RigidBody>().Constraints = FrozenAxes.All;
            }
            else
            {
                var previous = parentObject.FindChild((childCount - 1).ToString(CultureInfo.InvariantCulture));
                joint.ConnectedBody = previous?.GetBehaviour<RigidBody>();
            }
            if (snapLast)
                parentObject.FindChild(childCount.ToString(CultureInfo.InvariantCulture))?.RequireBehaviour<RigidBody>().Constraints = FrozenAxes.All;
        }
    }
}
