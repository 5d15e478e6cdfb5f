/*
 * Turns a screenshot or a window dump into an array of colours that tests can measure. Load reads
 * an image through raylib and LoadWindowDump decodes xwd's format by hand; both end in the private
 * constructor, with pixels stored row by row from the top. At, DistinctColours and Share then only
 * read that array. A missing or unreadable file fails the calling test through an assertion that
 * names the path.
 */
using Raylib_cs;

namespace Towline.Tests.Desktop;

/// <summary>A PNG's pixels, read with raylib (which needs no window for images).</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var image = Raylib.LoadImage(path);
        // The image is native memory the garbage collector does not see, so it is unloaded even
        // when the assertion below throws.
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not an image raylib can read");
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A window dump as <c>xwd</c> writes it: 24 or 32-bit TrueColor pixels, in either byte order.</summary>
    public static Picture LoadWindowDump(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 100, $"{path} is too short to be a window dump");
        // The header is a run of 32-bit big-endian words, whatever byte order the pixels use;
        // index 4 is bytes 16 to 19. The 100-byte check above covers 25 words, enough for index
        // 19.
        uint Field(int index) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(index * 4, 4));
        var headerSize = (int)Field(0);
        int width = (int)Field(4), height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        uint redMask = Field(14), greenMask = Field(15), blueMask = Field(16);
        var colourMapEntries = (int)Field(19);
        Assert.True(bitsPerPixel == 32, $"{path}: {bitsPerPixel} bits a pixel, not the 32 of a 24-bit screen");
        // Pixels come after the header and a colour table of 12 bytes an entry: a header of 107
        // bytes with 256 entries puts them at 107 + 3072 = 3179.
        var start = headerSize + colourMapEntries * 12;
        Assert.True(bytes.Length >= start + height * bytesPerLine, $"{path} is cut short");
        // Shifts a masked channel down to bit 0: with mask 0xFF0000, pixel 0x123456 gives
        // 0x120000, then 0x12.
        static byte Channel(uint pixel, uint mask) => (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Rows are stepped by bytesPerLine, not width * 4, because a row may end in
                // padding.
                var at = bytes.AsSpan(start + y * bytesPerLine + x * 4, 4);
                var pixel = lsbFirst
                    ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(at)
                    : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(at);
                pixels[y * width + x] = new Color(Channel(pixel, redMask), Channel(pixel, greenMask), Channel(pixel, blueMask), (byte)255);
            }
        return new Picture(width, height, pixels);
    }

    /// <summary>
    /// x must be below Width: x equal to Width would land on the first pixel of the next row.
    /// </summary>
    public Color At(int x, int y) => pixels[y * Width + x];

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the three channels into one int as the set's key; alpha is left out, so colours
        // differing only in alpha count once.
        foreach (var c in pixels)
            seen.Add(c.R << 16 | c.G << 8 | c.B);
        return seen.Count;
    }

    /// <summary>The share of the pixels in rows [fromRow, toRow) that pass <paramref name="test"/>.</summary>
    /// <summary>The share of the pixels in the rows (and, if given, the columns) that pass <paramref name="test"/>.</summary>
    public double Share(int fromRow, int toRow, Func<Color, bool> test, int fromColumn = 0, int toColumn = -1)
    {
        // Width cannot be a default argument, so a negative toColumn stands for the right edge.
        if (toColumn < 0)
            toColumn = Width;
        var hits = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = fromColumn; x < toColumn; x++)
                if (test(At(x, y)))
                    hits++;
        // The cast makes the division fractional; an empty range gives 0 / 0.0, which is NaN.
        return hits / (double)((toRow - fromRow) * (toColumn - fromColumn));
    }
}
