namespace Towline.Platform.Core;

/// <summary>
/// An operation of a behaviour run once after a delay of scaled seconds. The runner keeps the
/// records and uses each again once its call has run or been cancelled, so scheduling mid-play
/// allocates nothing; nothing outside the runner holds one.
/// </summary>
internal sealed class ScheduledCall
{
    public Behaviour Host { get; private set; } = null!;

    /// <summary>The operation's name, so it can be asked about or cancelled.</summary>
    public string Name { get; private set; } = "";

    public Action Operation { get; private set; } = null!;

    public double DueAt { get; private set; }

    public bool IsCancelled { get; private set; }

    public void Set(Behaviour host, string name, Action operation, double dueAt)
    {
        Host = host;
        Name = name;
        Operation = operation;
        DueAt = dueAt;
        IsCancelled = false;
    }

    public void Cancel() => IsCancelled = true;

    /// <summary>Lets go of the host and operation, so a record waiting for reuse keeps no scene alive.</summary>
    public void Clear()
    {
        Host = null!;
        Operation = null!;
        Name = "";
        IsCancelled = true;
    }
}
