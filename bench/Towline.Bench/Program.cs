using Towline.Bench;

// Each benchmark prints one JSON object per line so runs can be compared.
var filter = args.Length > 0 ? args[0] : null;
foreach (var benchmark in Benchmarks.All)
{
    if (filter != null && (filter.StartsWith("=") ? benchmark.Name != filter[1..] : !benchmark.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)))
        continue;
    Console.WriteLine(benchmark.Run().ToJson());
}
