using System.Diagnostics.CodeAnalysis;
using Towline.Platform.Physics;

namespace Towline.Platform.Core;

/// <summary>
/// Game code attached to a scene object. The runtime calls the overridable steps:
/// <see cref="Wake"/> once when the object first becomes active, <see cref="Activated"/> on every
/// activation, <see cref="FirstFrame"/> before the first <see cref="FrameStep"/>, then
/// <see cref="FrameStep"/> every frame and <see cref="PhysicsStep"/> every physics step.
/// </summary>
// The trimmed release build keeps the step methods that BehaviourSteps looks up by name.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour
{
    private bool enabled = true;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Scene Scene => Owner.Scene;

    public GameRuntime Runtime => Owner.Scene.Runtime;

    public Clock Clock => Owner.Scene.Runtime.Clock;

    public DiagnosticLog Log => Owner.Scene.Runtime.Log;

    /// <summary>A disabled behaviour gets no first frame, frame or physics steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Owner?.Scene.RefreshTree(Owner);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Owner is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool HasWoken { get; set; }
    internal bool IsLive { get; set; }
    internal bool HasRunFirstFrame { get; set; }
    internal bool IsAwaitingFirstFrame { get; set; }
    internal bool IsDestroyed { get; set; }

    /// <summary>True for a behaviour that exists and has not been destroyed.</summary>
    public static bool IsAlive(Behaviour? behaviour) => behaviour is { IsDestroyed: false };

    protected virtual void Wake() { }
    protected virtual void Activated() { }
    protected virtual void Deactivated() { }
    protected virtual void FirstFrame() { }
    protected virtual void FrameStep() { }
    protected virtual void PhysicsStep() { }
    protected virtual void Destroyed() { }
    protected virtual void ContactBegin(Contact contact) { }
    protected virtual void TriggerEnter(BoxCollider other) { }
    protected virtual void TriggerExit(BoxCollider other) { }

    // The runtime calls the steps through these, so game code overrides plain protected members.
    internal void RunWake() => Wake();
    internal void RunActivated() => Activated();
    internal void RunDeactivated() => Deactivated();
    internal void RunFirstFrame() => FirstFrame();
    internal void RunFrameStep() => FrameStep();
    internal void RunPhysicsStep() => PhysicsStep();
    internal void RunDestroyed() => Destroyed();
    internal void RunContactBegin(Contact contact) => ContactBegin(contact);
    internal void RunTriggerEnter(BoxCollider other) => TriggerEnter(other);
    internal void RunTriggerExit(BoxCollider other) => TriggerExit(other);

    /// <summary>Starts a timed sequence hosted by this behaviour; its first step runs now.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> steps) => Runtime.Sequences.Start(this, steps);

    /// <summary>
    /// Runs <paramref name="operation"/> after <paramref name="delay"/> scaled seconds. Mid-play,
    /// pass a delegate kept in a field: a method group makes a new one on every call.
    /// </summary>
    public void Schedule(string name, Action operation, float delay) =>
        Runtime.Sequences.Schedule(this, name, operation, delay);

    /// <summary>Cancels every pending scheduled call of this behaviour with that name.</summary>
    public void CancelScheduled(string name) => Runtime.Sequences.Cancel(this, name);

    public bool IsScheduled(string name) => Runtime.Sequences.IsScheduled(this, name);

    /// <summary>Stops every sequence this behaviour hosts.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);
}
