namespace Towline.Platform.Core;

/// <summary>
/// The runtime keeps the answer to each type check it could not settle at once (an `is T` in
/// generic code such as <see cref="SceneObject.GetBehaviour{T}"/>, a cast to an interface, a store
/// into a list of a base type) in one table for the whole process. The table starts small and
/// doubles, up to 4,096 answers (98 KB), whenever a new pair of types finds its group of slots
/// full: left alone, it grew in whichever frame first checked a new pair, 12 to 25 KB in the
/// middle of a race. Grown to its largest once, a new pair only takes an old answer's place.
/// </summary>
public static class TypeCheckTable
{
    // 4,096 answers of 24 bytes: the largest table of the runtimes we ship on (.NET 8 to 10).
    private const long LargestTableBytes = 4096 * 24;

    private static readonly object gate = new();
    private static bool grown;
    private static bool started;

    /// <summary>Grows the table on a pool thread, so starting the game does not wait for it.</summary>
    public static void GrowInBackground()
    {
        lock (gate)
        {
            if (started)
                return;
            started = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => GrowToLargest(), null);
    }

    /// <summary>
    /// Makes type checks between pairs of types the game never asks about until the table stops
    /// growing. Once per process; a second caller waits for the first to finish.
    /// </summary>
    public static void GrowToLargest()
    {
        lock (gate)
        {
            started = true;
            if (grown)
                return;
            grown = true;
            // The interfaces of a few built-in types (their arithmetic and formatting contracts):
            // some hundred types already loaded with them, so no assembly or type is loaded here.
            var types = new List<Type> { typeof(int), typeof(long), typeof(double), typeof(float), typeof(string) };
            types.AddRange(typeof(int).GetInterfaces());
            types.AddRange(typeof(long).GetInterfaces());
            types.AddRange(typeof(double).GetInterfaces());
            types.AddRange(typeof(float).GetInterfaces());
            types.AddRange(typeof(string).GetInterfaces());
            foreach (var target in types)
            {
                foreach (var source in types)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    _ = target.IsAssignableFrom(source);
                    // The check that makes the largest table allocates it: nothing more can grow.
                    if (GC.GetAllocatedBytesForCurrentThread() - before >= LargestTableBytes)
                        return;
                }
            }
        }
    }
}
