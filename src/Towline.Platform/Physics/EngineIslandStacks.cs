using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Towline.Platform.Physics;

/// <summary>
/// Two stacks of islands Jitter 2.13.0 keeps inside its world, each starting empty and doubling as it
/// fills, inside the step. The sleeping queue holds the islands it puts to sleep or wakes: a story
/// course whose boxes and animals all came to rest together grew it by 4 KB in one mid-drive frame.
/// The pool holds the islands of bodies taken out, for reuse: a story course switching off its finish
/// boxes grew it (88 bytes). No setting sizes them, so a world hands us both once and each body made,
/// static or moving, makes room in both for as many islands as the world has bodies, which lands
/// those allocations where bodies are made, at scene build.
/// <para>
/// This reads private fields of the engine, so it runs only on the version it was checked against;
/// on any other the stacks are left to grow as before and a test says so loudly.
/// </para>
/// </summary>
internal static class EngineIslandStacks
{
    /// <summary>The engine version whose stacks this was read against.</summary>
    public const string CheckedVersion = "2.13.0";

    private static readonly FieldInfo? SleepQueueField =
        typeof(World).GetField("inactivateIslands", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly FieldInfo? PoolField =
        typeof(World).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>True when this engine's stacks are the ones this class knows.</summary>
    public static bool Supported =>
        EnginePairTable.EngineVersion == CheckedVersion
        && SleepQueueField?.FieldType == typeof(Stack<(Island, bool)>)
        && PoolField?.FieldType == typeof(Stack<Island>);

    /// <summary>The world's queue of islands falling asleep or waking, or null on an engine this was not checked against.</summary>
    public static Stack<(Island, bool)>? SleepQueueOf(World world) =>
        Supported ? SleepQueueField!.GetValue(world) as Stack<(Island, bool)> : null;

    /// <summary>The world's pool of spare islands, or null on an engine this was not checked against.</summary>
    public static Stack<Island>? PoolOf(World world) =>
        Supported ? PoolField!.GetValue(world) as Stack<Island> : null;
}
