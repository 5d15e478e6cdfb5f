namespace Towline.Platform.Core;

/// <summary>
/// Finding and removing an item of a list by reference. The list's own Remove, IndexOf and Contains
/// ask the item type's default equality comparer, which the runtime makes (88 bytes) the first time
/// each item type is compared in the process: mid-play, when a course first removed a collider. Our
/// scene types never define their own equality, so the same reference is the same item.
/// </summary>
public static class ReferenceLists
{
    /// <summary>Where <paramref name="item"/> first stands in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item))
                return i;
        return -1;
    }

    public static bool ContainsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;

    /// <summary>Removes the first place <paramref name="item"/> stands, keeping the others' order; false if it is not there.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        var index = list.IndexOfSame(item);
        if (index < 0)
            return false;
        list.RemoveAt(index);
        return true;
    }
}
