using System.Numerics;
using Towline.Platform.Physics;

namespace Towline.Platform.Core;

/// <summary>
/// One instance of a template built ahead of need and kept asleep under an inactive holder, its
/// engine bodies made ready (see <see cref="PhysicsWorld.MakeReady"/>), so
/// that showing it later (mid-play) costs no allocation. Taking it places it and moves it to the
/// top of the scene, where it wakes as a freshly instantiated tree would; after that the
/// template is instantiated as usual.
/// </summary>
public sealed class PreparedInstance
{
    private readonly Scene scene;
    private SceneObject? waiting;

    public PreparedInstance(Scene scene, Template template)
    {
        this.scene = scene;
        Template = template;
        var holder = scene.CreateObject(template.Name + " (prepared)");
        holder.SetActive(false);
        waiting = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder);
        // Its engine bodies too: made as it wakes, they were most of what it allocated then.
        if (waiting.GetBehaviourInChildren<RigidBody>() != null)
            PhysicsWorld.ForBehaviour(scene)?.MakeReady(waiting);
    }

    public Template Template { get; }

    public bool IsWaiting => SceneObject.IsAlive(waiting);

    /// <summary>The prepared tree at that pose, awake, or a newly instantiated one once it has been taken.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        if (!IsWaiting)
            return scene.Instantiate(Template, position, rotation);
        var made = waiting!;
        waiting = null;
        var holder = made.Parent!;
        // Placed while still asleep, so it wakes where an instantiated one would.
        made.SetPositionAndRotation(position, rotation);
        made.SetParent(null);
        scene.Destroy(holder);
        return made;
    }
}
