using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Towline.Platform.Physics;

/// <summary>
/// Jitter 2.13.0 keeps the islands of bodies taken out of the world in a stack for reuse, which
/// starts empty and doubles as it fills: a story course switching off its finish gate's boxes at the
/// level's end grew it mid-play (88 bytes). As with the sleeping queue, a world hands us the stack
/// once and each body made makes room for as many islands as the world has bodies, at scene build.
/// <para>
/// This reads a private field of the engine, so it runs only on the version it was checked
/// against; on any other the stack is left to grow as before and a test says so loudly.
/// </para>
/// </summary>
internal static class EngineIslandPool
{
    /// <summary>The engine version whose island pool this was read against.</summary>
    public const string CheckedVersion = "2.13.0";

    private static readonly FieldInfo? PoolField =
        typeof(World).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>True when this engine's pool is the one this class knows.</summary>
    public static bool Supported =>
        EnginePairTable.EngineVersion == CheckedVersion && PoolField?.FieldType == typeof(Stack<Island>);

    /// <summary>The world's pool, or null on an engine this was not checked against.</summary>
    public static Stack<Island>? Of(World world) =>
        Supported ? PoolField!.GetValue(world) as Stack<Island> : null;
}
