/*
 * Turns lifecycle and physics callbacks into journal entries so that tests can compare their order
 * across objects. Several recorders can share one list, told apart by label, and optional hooks
 * let a test act from inside a callback.
 */
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Tests.Core;

/// <summary>A behaviour that writes each call it gets into a shared journal, as "name:step".</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "?";

    public Action<Recorder>? OnFirstFrame { get; set; }

    public Action<Recorder>? OnFrame { get; set; }

    public Action<Recorder>? OnWake { get; set; }

    /// <summary>
    /// Silences just the "frame" and "physics" entries; the OnFrame hook still runs when this is
    /// off.
    /// </summary>
    public bool RecordFrames { get; set; } = true;

    private void Note(string step) => Journal.Add($"{Label}:{step}");

    protected override void Wake()
    {
        // The entry is written before the hook runs, so anything the hook adds to the journal
        // comes after it.
        Note("wake");
        OnWake?.Invoke(this);
    }

    protected override void Activated() => Note("activated");

    protected override void Deactivated() => Note("deactivated");

    protected override void FirstFrame()
    {
        Note("first");
        OnFirstFrame?.Invoke(this);
    }

    protected override void FrameStep()
    {
        if (RecordFrames)
            Note("frame");
        OnFrame?.Invoke(this);
    }

    protected override void PhysicsStep()
    {
        if (RecordFrames)
            Note("physics");
    }

    protected override void Destroyed() => Note("destroyed");

    protected override void ContactBegin(Contact contact) => Note($"contact {contact.Other.Owner.Name}");

    protected override void TriggerEnter(BoxCollider other) => Note($"enter {other.Owner.Name}");

    protected override void TriggerExit(BoxCollider other) => Note($"exit {other.Owner.Name}");

    /// <summary>
    /// The label and journal are set after the behaviour is added; anything noted before that goes
    /// to its private list under "?".
    /// </summary>
    public static Recorder On(SceneObject obj, string label, List<string> journal)
    {
        var recorder = obj.AddBehaviour<Recorder>();
        recorder.Label = label;
        recorder.Journal = journal;
        return recorder;
    }
}
