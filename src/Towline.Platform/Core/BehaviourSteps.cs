using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Towline.Platform.Core;

/// <summary>
/// Which per-frame steps a behaviour type has. Most behaviours (solids, labels) have neither, and a
/// scene holds thousands of them, so the frame loop calls only the ones that do something.
/// </summary>
internal static class BehaviourSteps
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics, bool First)> known = new();

    public static (bool Frame, bool Physics, bool First) Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (known.TryGetValue(type, out var steps))
            return steps;
        steps = (Overrides(type, "FrameStep"), Overrides(type, "PhysicsStep"), Overrides(type, "FirstFrame"));
        known.TryAdd(type, steps);
        return steps;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string step) =>
        type.GetMethod(step, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
