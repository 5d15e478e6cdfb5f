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

    public Color At(int x, int y) => pixels[y * Width + x];

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        foreach (var c in pixels)
            seen.Add(c.R << 16 | c.G << 8 | c.B);
        return seen.Count;
    }

    /// <summary>The share of the pixels in rows [fromRow, toRow) that pass <paramref name="test"/>.</summary>
    /// <summary>The share of the pixels in the rows (and, if given, the columns) that pass <paramref name="test"/>.</summary>
    public double Share(int fromRow, int toRow, Func<Color, bool> test, int fromColumn = 0, int toColumn = -1)
    {
        if (toColumn < 0)
            toColumn = Width;
        var hits = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = fromColumn; x < toColumn; x++)
                if (test(At(x, y)))
                    hits++;
        return hits / (double)((toRow - fromRow) * (toColumn - fromColumn));
    }
}
