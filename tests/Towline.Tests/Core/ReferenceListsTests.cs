using Towline.Platform.Core;

namespace Towline.Tests.Core;

public class ReferenceListsTests
{
    /// <summary>Two items that count as equal to the list's own methods, but are not the same item.</summary>
    private sealed record Tag(string Name);

    /// <summary>An item type no other code compares, so nothing has made its equality comparer yet.</summary>
    private sealed class NeverComparedBefore;

    [Fact]
    public void RemovingByReferenceTakesOutTheFirstPlaceOfThatVeryItemAndKeepsTheOrder()
    {
        var a = new Tag("a");
        var lookalike = new Tag("a");
        var b = new Tag("b");
        var list = new List<Tag> { lookalike, a, b, a };

        Assert.Equal(1, list.IndexOfSame(a));
        Assert.True(list.RemoveSame(a));
        Assert.Equal([lookalike, b, a], list);
        Assert.Same(lookalike, list[0]);

        Assert.False(list.RemoveSame(new Tag("b")));
        Assert.False(list.ContainsSame(new Tag("a")));
        Assert.True(list.ContainsSame(b));
        Assert.Equal(-1, new List<Tag>().IndexOfSame(a));
    }

    [Fact]
    public void TheFirstRemovalOfAnItemTypeAllocatesNothing()
    {
        // A course's first collider taken out mid-play was the first time its list was searched.
        var items = Enumerable.Range(0, 8).Select(_ => new NeverComparedBefore()).ToList();
        var last = items[^1];

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = items.ContainsSame(last) && items.RemoveSame(last) && items.IndexOfSame(items[0]) == 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(0, allocated);
        Assert.Equal(7, items.Count);
    }
}
