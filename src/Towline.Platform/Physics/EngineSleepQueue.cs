using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Towline.Platform.Physics;

/// <summary>
/// Jitter 2.13.0 queues the islands it puts to sleep or wakes in a stack that starts empty and
/// doubles as it fills, inside the step: a story course whose boxes and animals all came to rest
/// together grew it by 4 KB in one mid-drive frame. No setting sizes it, so a world hands us the
/// stack once and each body made, static or moving, makes room for as many islands as the world has
/// bodies, which lands those allocations where bodies are made, at scene build.
/// <para>
/// This reads a private field of the engine, so it runs only on the version it was checked
/// against; on any other the stack is left to grow as before and a test says so loudly.
/// </para>
/// </summary>
internal static class EngineSleepQueue
{
    /// <summary>The engine version whose sleeping queue this was read against.</summary>
    public const string CheckedVersion = "2.13.0";

    private static readonly FieldInfo? QueueField =
        typeof(World).GetField("inactivateIslands", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>True when this engine's queue is the one this class knows.</summary>
    public static bool Supported =>
        EnginePairTable.EngineVersion == CheckedVersion && QueueField?.FieldType == typeof(Stack<(Island, bool)>);

    /// <summary>The world's queue, or null on an engine this was not checked against.</summary>
    public static Stack<(Island, bool)>? Of(World world) =>
        Supported ? QueueField!.GetValue(world) as Stack<(Island, bool)> : null;
}
