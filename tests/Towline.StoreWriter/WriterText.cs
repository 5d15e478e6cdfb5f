namespace Towline.StoreWriter;

/// <summary>
/// The text stored alongside counter n. The crash tests compile this file too, so they can tell
/// whether a text read back is exactly one that was written.
/// </summary>
internal static class WriterText
{
    public static string For(int n)
    {
        // Long, so a kill is likely to land mid-write; escapes and a surrogate pair so the
        // encoder has real work to do.
        var filler = string.Concat(Enumerable.Repeat($"{n % 97}\"\\\n é😀 ", 2000));
        return $"{n}|{filler}|{n}";
    }
}
