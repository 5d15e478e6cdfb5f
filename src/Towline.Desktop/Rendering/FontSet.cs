using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The interface type: Inter SemiBold for text and Inter ExtraBold for big display text, loaded
/// once at a large size with smooth filtering and mipmaps so they stay clean when drawn small
/// (the mipmaps are made with the glyphs, on a worker).
/// A font that will not load falls back to raylib's built-in pixel font, saying so in the log.
/// </summary>
public sealed class FontSet
{
    public const string FolderName = "Assets/Fonts";
    public const string TextFile = "Inter_600SemiBold.ttf";
    public const string DisplayFile = "Inter_800ExtraBold.ttf";

    /// <summary>Glyphs are rasterised at this size and scaled down to what a label asks for.</summary>
    public const int AtlasSize = 96;

    /// <summary>Labels this large or larger use the display weight.</summary>
    public const float DisplaySize = 48f;

    private Font text;
    private Font display;
    private bool textOwned;
    private bool displayOwned;
    private Task<RasterizedFont?>? textRaster;
    private Task<RasterizedFont?>? displayRaster;

    /// <summary>ASCII, Latin-1 and the punctuation and symbols our text uses.</summary>
    public static int[] Codepoints()
    {
        var extra = new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030,
            0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7,
        };
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        foreach (var c in extra)
            if (!list.Contains(c))
                list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// Starts rasterising both fonts on workers; they need no window yet. <see cref="Load"/> waits
    /// for them, so calling this first is only a head start.
    /// </summary>
    public void StartRasterizing(string baseDirectory)
    {
        if (textRaster != null)
            return;
        var codepoints = Codepoints();
        var textPath = Path.Combine(baseDirectory, FolderName, TextFile);
        var displayPath = Path.Combine(baseDirectory, FolderName, DisplayFile);
        textRaster = Task.Run(() => RasterizedFont.From(textPath, AtlasSize, codepoints));
        displayRaster = Task.Run(() => RasterizedFont.From(displayPath, AtlasSize, codepoints));
    }

    /// <summary>Makes both fonts on the window's thread, from the rasters started earlier or now.</summary>
    public void Load(string baseDirectory, DiagnosticLog log)
    {
        StartRasterizing(baseDirectory);
        (text, textOwned) = Upload(TakeRaster(ref textRaster), Path.Combine(baseDirectory, FolderName, TextFile), log);
        (display, displayOwned) = Upload(TakeRaster(ref displayRaster), Path.Combine(baseDirectory, FolderName, DisplayFile), log);
    }

    /// <summary>The font for text of this size.</summary>
    public Font For(float size) => size >= DisplaySize ? display : text;

    /// <summary>Frees the fonts, or the rasters of fonts never made (the window did not open).</summary>
    public void Unload()
    {
        if (textOwned)
            Raylib.UnloadFont(text);
        if (displayOwned)
            Raylib.UnloadFont(display);
        textOwned = displayOwned = false;
        TakeRaster(ref textRaster)?.Free();
        TakeRaster(ref displayRaster)?.Free();
    }

    private static RasterizedFont? TakeRaster(ref Task<RasterizedFont?>? raster)
    {
        var taken = raster;
        raster = null;
        return taken?.GetAwaiter().GetResult();
    }

    private static (Font Font, bool Owned) Upload(RasterizedFont? raster, string path, DiagnosticLog log)
    {
        if (raster != null)
        {
            var font = raster.Upload();
            if (font.Texture.Mipmaps == 1)
                Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            log.Write($"font {Path.GetFileName(path)} loaded ({font.GlyphCount} glyphs)");
            return (font, true);
        }
        log.Write($"font {path} could not be loaded; using raylib's built-in pixel font");
        return (Raylib.GetFontDefault(), false);
    }
}
