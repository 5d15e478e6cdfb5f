using System.Diagnostics;
using Towline.Platform.Core;
using Towline.Platform.Storage;
using Towline.StoreWriter;

// Usage: Towline.StoreWriter <folder> [seconds]
// Each round stores the text for n, then the counter n, carrying on from the counter found.
// It stops by itself after the given time, or when standard input closes, so a test run that
// dies does not leave it writing forever.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Towline.StoreWriter <folder> [seconds]");
    return 64;
}
var limit = TimeSpan.FromSeconds(args.Length > 1 ? int.Parse(args[1]) : 60);
new Thread(() =>
{
    while (Console.In.Read() >= 0)
    {
    }
    Environment.Exit(0);
}) { IsBackground = true }.Start();

var log = new DiagnosticLog { Verbose = true };
var store = PreferenceStore.Open(args[0], log);
var clock = Stopwatch.StartNew();
for (var n = store.GetInt("counter") + 1; clock.Elapsed < limit; n++)
{
    store.SetText("text", WriterText.For(n));
    store.SetInt("counter", n);
    if (!store.IsPersistent)
        return 2;
}
return 0;
