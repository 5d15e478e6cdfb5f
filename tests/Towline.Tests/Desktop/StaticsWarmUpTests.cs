using Towline.Desktop.Hosting;
using Towline.Platform.Core;

namespace Towline.Tests.Desktop;

public sealed class StaticsWarmUpTests
{
    // The constructor keeps the table from being made as the test's code is compiled, before it is measured.
    private static class TableHolder
    {
        public static readonly object[] Table;

        static TableHolder()
        {
            Table = new object[8];
            for (var i = 0; i < Table.Length; i++)
                Table[i] = new object();
        }
    }

    private static class Broken
    {
        public static readonly int Value = int.Parse("not a number");
    }

    private static class Empty
    {
        public static int Twice(int x) => x * 2;
    }

    private static class Generic<T>
    {
        public static readonly List<T> Items = new();
    }

    [Fact]
    public async Task AWarmedTypeCostsItsFirstUserNothing()
    {
        // Warmed on a worker, as the window does: the table is made there, not on the thread that plays.
        var warmed = await Task.Run(() => StaticsWarmUp.Run([typeof(TableHolder)], new DiagnosticLog()));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var length = TableHolder.Table.Length;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, warmed);
        Assert.Equal(0, bytes);
        Assert.Equal(8, length);
    }

    [Fact]
    public void AThrowingConstructorIsLoggedAndTheRestAreStillWarmed()
    {
        var log = new DiagnosticLog();
        var warmed = StaticsWarmUp.Run([typeof(Broken), typeof(Empty), typeof(Generic<>), typeof(Generic<int>)], log);

        Assert.Equal(1, warmed);
        Assert.Contains(log.Lines, line => line.StartsWith("warming") && line.Contains(nameof(Broken)) && line.Contains("not in a correct format"));
        // Its first real use still fails as it always did.
        Assert.Throws<TypeInitializationException>(() => Broken.Value);
    }

    [Fact]
    public void TheGameAssembliesWarmWithoutAFault()
    {
        var log = new DiagnosticLog();
        var warmed = StaticsWarmUp.Run(StaticsWarmUp.GameAssemblies.SelectMany(a => a.GetTypes()), log);

        Assert.True(warmed > 100, $"{warmed} types warmed");
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("warming"));
    }
}
