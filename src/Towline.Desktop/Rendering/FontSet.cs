using Raylib_cs;
using Towline.Platform.Core;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The interface type: Inter SemiBold for text and Inter ExtraBold for big display text, loaded
/// once at a large size with smooth filtering and mipmaps so they stay clean when drawn small.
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

    public void Load(string baseDirectory, DiagnosticLog log)
    {
        var codepoints = Codepoints();
        (text, textOwned) = LoadOne(Path.Combine(baseDirectory, FolderName, TextFile), codepoints, log);
        (display, displayOwned) = LoadOne(Path.Combine(baseDirectory, FolderName, DisplayFile), codepoints, log);
    }

    /// <summary>The font for text of this size.</summary>
    public Font For(float size) => size >= DisplaySize ? display : text;

    public void Unload()
    {
        if (textOwned)
            Raylib.UnloadFont(text);
        if (displayOwned)
            Raylib.UnloadFont(display);
        textOwned = displayOwned = false;
    }

    private static (Font Font, bool Owned) LoadOne(string path, int[] codepoints, DiagnosticLog log)
    {
        var fallback = Raylib.GetFontDefault();
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            // A file raylib cannot read comes back as the built-in font, which still counts as valid.
            if (Raylib.IsFontValid(font) && font.Texture.Id != fallback.Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                log.Write($"font {Path.GetFileName(path)} loaded ({font.GlyphCount} glyphs)");
                return (font, true);
            }
        }
        log.Write($"font {path} could not be loaded; using raylib's built-in pixel font");
        return (fallback, false);
    }
}
