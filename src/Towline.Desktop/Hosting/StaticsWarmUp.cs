using System.Reflection;
using System.Runtime.CompilerServices;
using Towline.Platform.Core;

namespace Towline.Desktop.Hosting;

/// <summary>
/// Runs the class constructors of the game's own types on a worker as the window opens. The runtime
/// keeps static fields in pinned tables it grows by about 32 KB when one fills, on the thread that
/// first touches a type: at a tug match's end (the result panel, the save, the analytics line) that
/// growth landed in the frame, 37 KB at once. Made here, it lands on the worker, before play.
/// </summary>
public static class StaticsWarmUp
{
    /// <summary>The game's assemblies: the engine, the game and the window.</summary>
    public static readonly Assembly[] GameAssemblies =
    [
        typeof(GameRuntime).Assembly,
        typeof(Towline.Game.Scenes.Tuning).Assembly,
        typeof(StaticsWarmUp).Assembly,
    ];

    public static Task Start(DiagnosticLog log) => Task.Run(() => Run(GameAssemblies.SelectMany(a => a.GetTypes()), log));

    /// <summary>
    /// Runs each class constructor not yet run among <paramref name="types"/>; one that throws is
    /// logged and left for its first real use to throw again, where the game handles it as before.
    /// Returns how many types were warmed.
    /// </summary>
    public static int Run(IEnumerable<Type> types, DiagnosticLog log)
    {
        var warmed = 0;
        foreach (var type in types)
        {
            if (!HasStatics(type))
                continue;
            try
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                warmed++;
            }
            catch (TypeInitializationException e)
            {
                log.Write($"warming {type.FullName} failed: {e.InnerException?.Message ?? e.Message}");
            }
        }
        return warmed;
    }

    // Open generics have no statics of their own to make; a type with no static field or
    // constructor costs the runtime nothing at first use.
    private static bool HasStatics(Type type) =>
        !type.ContainsGenericParameters
        && (type.TypeInitializer != null
            || type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0);
}
