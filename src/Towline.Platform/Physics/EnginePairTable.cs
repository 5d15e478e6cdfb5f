using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Towline.Platform.Physics;

/// <summary>
/// Gives a new Jitter world a small candidate-pair table. Jitter 2.13.0 starts the table at a fixed
/// 16,384 slots and its narrow phase walks every slot each step: with the handful of pairs our
/// scenes hold, that walk was most of the engine's step. No setting changes it, so the empty table
/// is swapped for a smaller one before the first pair goes in. The engine's own growth still holds:
/// past half full it resizes to its usual minimum and carries on as it always does.
/// <para>
/// This reaches into the engine's internals, so it runs only on the version it was checked against;
/// on any other it does nothing (the world is correct, just slower) and a test says so loudly.
/// </para>
/// </summary>
internal static class EnginePairTable
{
    /// <summary>The engine version whose pair table this was read against.</summary>
    public const string CheckedVersion = "2.13.0";

    /// <summary>
    /// A power of two, as the table's hashing needs; room for 512 pairs before the engine grows it.
    /// Racing and tug hold under ten pairs; the busiest story course outgrew a 256-slot table.
    /// </summary>
    public const int SmallSlotCount = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly FieldInfo? SlotsField = FindSlotsField();

    /// <summary>Off only to measure the engine's own table against ours.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>The running engine's version, as its package names it.</summary>
    public static string EngineVersion
    {
        get
        {
            var version = typeof(World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            var plus = version.IndexOf('+');
            return plus < 0 ? version : version[..plus];
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "The engine's own code uses the table's slots, so a trimmed build keeps them; Supported checks the field is there.")]
    private static FieldInfo? FindSlotsField() =>
        PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>True when this engine's pair table is the one this class knows how to shrink.</summary>
    public static bool Supported =>
        EngineVersion == CheckedVersion
        && SlotsField is { FieldType.IsArray: true }
        && SlotsField.FieldType.GetElementType() is { IsValueType: true };

    /// <summary>Swaps the world's empty pair table for a small one; true when it did.</summary>
    public static bool Shrink(World world)
    {
        if (!Enabled || !Supported)
            return false;
        var tree = world.DynamicTree;
        var (slots, pairs) = tree.HashSetInfo;
        // Only an empty table: the pairs in a full one sit where its size hashed them.
        if (pairs != 0 || slots <= SmallSlotCount)
            return false;
        var table = PairsField!.GetValue(tree);
        SlotsField!.SetValue(table, Array.CreateInstance(SlotsField.FieldType.GetElementType()!, SmallSlotCount));
        return tree.HashSetInfo.Item1 == SmallSlotCount;
    }
}
