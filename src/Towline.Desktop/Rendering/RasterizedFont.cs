using Raylib_cs;

namespace Towline.Desktop.Rendering;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into one atlas image, in memory only: the part of
/// raylib's LoadFontEx that needs no graphics context, so it can run on a worker while the window
/// opens (two fonts at the atlas size took longer than opening the window). <see cref="Upload"/>
/// then makes the font on the window's thread, as LoadFontEx would have.
/// </summary>
public sealed unsafe class RasterizedFont
{
    // What LoadFontEx puts round each glyph in the atlas, and its packing method (0: rectangles).
    private const int GlyphPadding = 4;
    private const int PackMethod = 0;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int fontSize;
    private readonly int glyphCount;

    private RasterizedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int fontSize, int glyphCount)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.fontSize = fontSize;
        this.glyphCount = glyphCount;
    }

    /// <summary>The font in <paramref name="path"/> rasterised at <paramref name="fontSize"/>, or null when the file is missing or not a font raylib reads.</summary>
    public static RasterizedFont? From(string path, int fontSize, int[] codepoints)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
                return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, fontSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, fontSize, GlyphPadding, PackMethod);
        // As LoadFontEx leaves them: each glyph's image cut from the atlas, with its alpha.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        WithMipmaps(ref atlas);
        return new RasterizedFont(glyphs, recs, atlas, fontSize, codepoints.Length);
    }

    /// <summary>
    /// Gives the atlas its whole mipmap chain, which the upload then sends along with it. An atlas
    /// this cannot do (not grey and alpha, or no memory) keeps its one level for the GPU to fill.
    /// </summary>
    private static void WithMipmaps(ref Image atlas)
    {
        const int bytesPerTexel = 2; // grey and alpha, a byte each
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1)
            return;
        var size = MipmapChain.ByteCount(atlas.Width, atlas.Height, bytesPerTexel);
        // raylib's own allocator: UnloadImage frees the chain as it would the single level.
        var chain = (byte*)Raylib.MemAlloc((uint)size);
        if (chain == null)
            return;
        var full = new Span<byte>(chain, atlas.Width * atlas.Height * bytesPerTexel);
        new ReadOnlySpan<byte>(atlas.Data, full.Length).CopyTo(full);
        MipmapChain.Build(new Span<byte>(chain, size), atlas.Width, atlas.Height, bytesPerTexel);
        Raylib.UnloadImage(atlas);
        atlas.Data = chain;
        atlas.Mipmaps = MipmapChain.LevelCount(atlas.Width, atlas.Height);
    }

    /// <summary>The font with its atlas (and its mipmaps, when made) as a texture; on the window's thread, once. UnloadFont frees what it holds.</summary>
    public Font Upload()
    {
        if (glyphs == null)
            throw new InvalidOperationException("the font was already uploaded or freed");
        var font = new Font
        {
            BaseSize = fontSize,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees the memory of a font that was never uploaded (the window did not open).</summary>
    public void Free()
    {
        if (glyphs == null)
            return;
        Raylib.UnloadFontData(glyphs, glyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}
