namespace Towline.Platform.Core;

/// <summary>An operation of a behaviour run once after a delay of scaled seconds.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour host, string name, Action operation, double dueAt)
    {
        Host = host;
        Name = name;
        Operation = operation;
        DueAt = dueAt;
    }

    public Behaviour Host { get; }

    /// <summary>The operation's name, so it can be asked about or cancelled.</summary>
    public string Name { get; }

    internal Action Operation { get; }

    internal double DueAt { get; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
