using Towline.Platform.Core;
using Towline.Platform.Storage;

namespace Towline.Bench;

/// <summary>
/// A level's end as the disk sees it: the coins and the progress saved, one atomic write each
/// (temp file, flush to disk, rename), into a preferences file of some thirty levels. The flush
/// is most of it, so the figure is the disk's as much as ours; compare runs on one machine.
/// </summary>
public sealed class SaveBenchmark : IFrameBenchmark
{
    public string Name => "preferences_save_level_end";

    public BenchResult Run()
    {
        var folder = Directory.CreateTempSubdirectory("towline-bench-save-").FullName;
        try
        {
            var store = PreferenceStore.Open(folder, new DiagnosticLog());
            for (var i = 0; i < 30; i++)
                store.SetInt($"level{i}", i);
            var coins = 0;
            var figures = FrameTimer.Measure(() =>
            {
                store.SetInt("coins", ++coins);
                store.SetInt("level20", coins);
            }, warmupFrames: 20, batches: 21, framesPerBatch: 10);
            if (!store.IsPersistent)
                throw new InvalidOperationException($"the saves in {folder} failed: {store.SaveFailure}");
            return figures.Result(Name).With("saves_per_frame", 2).With("file_bytes", new FileInfo(store.FilePath!).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
