/*
 * Checks the promises of a save that goes through a temp file: the target is replaced whole,
 * readable by its owner only, with no temp file left behind, and a failure reaches the caller.
 * Most tests run once for each way of making the temp file, chosen by the directCalls flag that
 * WriterFor passes on. They judge the result by listing the folder afterwards, so a leftover shows
 * as an extra name.
 */
using Towline.Platform.Storage;
using Towline.Tests.Desktop;

namespace Towline.Tests.Storage;

/// <summary>
/// The writer on each way it has of making the temp file: libc's own calls (Linux) and the managed
/// file API (everywhere else), which must keep the same promises.
/// </summary>
public sealed class AtomicFileWriterTests : IDisposable
{
    private const string Prefix = "save.tmp-";
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// True stands for libc's calls, which are tried on Linux only. The managed way is tested on
    /// every system.
    /// </summary>
    public static TheoryData<bool> Ways => OperatingSystem.IsLinux() ? new() { true, false } : new() { false };

    private AtomicFileWriter WriterFor(string path, bool directCalls) => new(path, Prefix, directCalls);

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_save_replaces_the_file_whole_owner_only_and_leaves_nothing_beside_it(bool directCalls)
    {
        var path = temp.Combine("save");
        File.WriteAllText(path, "old");
        // The old file is readable by group and others, so the check at the end shows that a save
        // sets its own mode instead of keeping the one it replaces.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var writer = WriterFor(path, directCalls);
        // The three saves shrink from 3 MiB to 6 bytes to none, so any tail of the previous
        // content would show. The fixed seed gives the same bytes on each run of the same runtime.
        var big = new byte[3 * 1024 * 1024];
        new Random(7).NextBytes(big);

        writer.Write(big);
        Assert.Equal(big, File.ReadAllBytes(path));
        writer.Write("second"u8);
        Assert.Equal("second", File.ReadAllText(path));
        writer.Write([]);

        Assert.Equal(0, new FileInfo(path).Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(["save"], temp.FileNames());
    }

    /// <summary>Every way crossed with every case.</summary>
    private static TheoryData<bool, string> WithEachWay(params string[] cases)
    {
        // On Linux two ways and two cases make four rows, elsewhere one way makes two.
        var rows = new TheoryData<bool, string>();
        foreach (var directCalls in Ways)
            foreach (var name in cases)
                rows.Add(directCalls, name);
        return rows;
    }

    public static TheoryData<bool, string> Holders => WithEachWay("file", "folder");

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_save_whose_temp_name_is_taken_takes_a_fresh_one_and_leaves_what_holds_it(bool directCalls, string holder)
    {
        var path = temp.Combine("save");
        var writer = WriterFor(path, directCalls);
        writer.Write("first"u8);
        // What a save that could not clean up after itself would leave under the name it uses.
        var taken = writer.TempPath;
        // A file and a folder block the name in different ways, and the writer must get past both
        // without removing them.
        if (holder == "file")
            File.WriteAllText(taken, "stale");
        else
            Directory.CreateDirectory(taken);

        writer.Write("second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        if (holder == "file")
            Assert.Equal("stale", File.ReadAllText(taken));
        else
            Assert.True(Directory.Exists(taken));
        // The two entries are the save and whatever holds the taken name, so the fresh temp file
        // is gone.
        Assert.Equal(2, temp.FileNames().Length);
    }

    public static TheoryData<bool, string> Failures => WithEachWay("target is a folder", "folder is gone");

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_passes_the_fault_on_naming_the_place_and_leaves_no_temp_file(bool directCalls, string failure)
    {
        var folder = temp.Combine("data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "save");
        var writer = WriterFor(path, directCalls);
        // A first save that works shows that the fault below comes from the change made to the
        // folder, not from the setup.
        writer.Write("kept"u8);
        File.Delete(path);
        // Creating the inner folder turns the save's own path into a folder that is not empty,
        // which a file cannot replace.
        if (failure == "target is a folder")
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        else
            Directory.Delete(folder, recursive: true);

        var fault = Assert.ThrowsAny<IOException>(() => writer.Write("lost"u8));

        Assert.Contains(folder, fault.Message, StringComparison.Ordinal);
        if (failure == "target is a folder")
        {
            Assert.Equal(["save"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        }
        else
            Assert.False(Directory.Exists(folder));
    }

    [LinuxFact]
    public void Libc_calls_fail_with_the_managed_apis_exception_types()
    {
        // The stores catch IOException and UnauthorizedAccessException, as the managed API throws them.
        // /sys refuses new files even to root; a missing folder is the everyday fault.
        foreach (var path in new[] { "/sys/towline-save", temp.Combine("missing", "save") })
        {
            // Both ways get the same path, and the managed result is the yardstick, so the test
            // need not say which of the two types a path gives.
            var direct = Record.Exception(() => WriterFor(path, directCalls: true).Write("x"u8));
            var managed = Record.Exception(() => WriterFor(path, directCalls: false).Write("x"u8));

            Assert.NotNull(managed);
            Assert.NotNull(direct);
            Assert.True(managed is IOException or UnauthorizedAccessException, path + ": " + managed);
            // UnauthorizedAccessException does not derive from IOException, so each type is
            // compared on its own.
            Assert.Equal(managed is UnauthorizedAccessException, direct is UnauthorizedAccessException);
            Assert.Equal(managed is IOException, direct is IOException);
        }
    }

    [UnixTheory]
    [MemberData(nameof(Ways))]
    public void A_link_pointed_elsewhere_between_saves_sends_the_next_save_there(bool directCalls)
    {
        var first = temp.Combine("first", "save");
        var second = temp.Combine("second", "save");
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);
        Directory.CreateDirectory(Path.GetDirectoryName(second)!);
        var link = temp.Combine("save");
        File.CreateSymbolicLink(link, first);
        // One writer serves both saves, so it has to follow the link at each write. A target
        // remembered from the first save would send "two" to the old place.
        var writer = WriterFor(link, directCalls);

        writer.Write("one"u8);
        File.Delete(link);
        File.CreateSymbolicLink(link, second);
        writer.Write("two"u8);

        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        // The link itself must survive. Moving the temp file onto the link's path would have put a
        // plain file in its place.
        Assert.Equal(second, new FileInfo(link).LinkTarget);
        Assert.Equal(["first", "save", "second"], temp.FileNames());
        // Each target folder holds just its save, so no temp file stayed there, and the listing
        // above shows the same for the link's folder.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(first)!));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(second)!));
    }
}
