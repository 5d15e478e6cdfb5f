/*
 * Lets the program pick a benchmark by Name and print its result.
 */
namespace Towline.Bench;

public interface IFrameBenchmark
{
    string Name { get; }

    BenchResult Run();
}
