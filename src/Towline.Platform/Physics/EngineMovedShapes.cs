using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Towline.Platform.Physics;

/// <summary>
/// Jitter 2.13.0's broad-phase tree lists the shapes that left their enlarged boxes in a step in a
/// bag that starts with room for four and doubles inside the step: a race whose cars and rope ends
/// all crossed their boxes together grew it mid-play (88 bytes). The bag's own private
/// EnsureCapacity makes the room ahead; nothing else about the tree changes (no step, no random
/// numbers drawn), so a course plays the same. At most every shape in the tree can move in one step,
/// so a world makes room for that many as its shapes are added, at scene build.
/// <para>
/// This reads a private field and method of the engine, so it runs only on the version it was
/// checked against; on any other the bag is left to grow as before and a test says so loudly.
/// </para>
/// </summary>
internal static class EngineMovedShapes
{
    /// <summary>The engine version whose moved-shape bag this was read against.</summary>
    public const string CheckedVersion = "2.13.0";

    private static readonly FieldInfo? BagField =
        typeof(DynamicTree).GetField("movedProxies", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? EnsureCapacity = FindEnsureCapacity();

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "The bag's own adding calls this method, so a trimmed build keeps it; Supported checks it is there.")]
    private static MethodInfo? FindEnsureCapacity() =>
        BagField?.FieldType.GetMethod("EnsureCapacity", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    /// <summary>True when this engine's bag is the one this class knows.</summary>
    public static bool Supported =>
        EnginePairTable.EngineVersion == CheckedVersion && EnsureCapacity?.ReturnType == typeof(void);

    /// <summary>
    /// A call that makes room in <paramref name="tree"/>'s bag for a number of shapes (allocating
    /// nothing when there is room already), or null on an engine this was not checked against.
    /// </summary>
    public static Action<int>? RoomMakerOf(DynamicTree tree) =>
        Supported && BagField!.GetValue(tree) is { } bag ? EnsureCapacity!.CreateDelegate<Action<int>>(bag) : null;
}
