using Raylib_cs;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// A font made as raylib's LoadFontEx makes it, in two halves: the glyphs rasterised and packed
/// into an atlas on any thread (no OpenGL), then its texture made on the window's thread. Done
/// while the window opens, the first half no longer waits on the window's thread.
/// </summary>
internal sealed unsafe class PreparedFont
{
    // raylib's padding around each glyph of a TrueType font.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _size;
    private readonly int _count;

    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _size = size;
        _count = count;
    }

    /// <summary>Rasterises and packs the font file at <paramref name="size"/> pixels; null when the file gives no glyphs.</summary>
    public static PreparedFont? Make(string path, int size, int[] codepoints)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
            }
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As raylib keeps them: each glyph's image cut from the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new PreparedFont(glyphs, recs, atlas, size, codepoints.Length);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// The font without a texture, for measuring text only (glyph advances and boxes): it shares the
    /// glyphs, which stay valid once finished (the finished font owns them) or until dropped.
    /// </summary>
    public Font ForMeasuring => new()
    {
        BaseSize = _size,
        GlyphCount = _count,
        GlyphPadding = GlyphPadding,
        Recs = _recs,
        Glyphs = _glyphs,
    };

    /// <summary>The finished font, its texture made now (on the window's thread, once); it owns the glyphs from then on.</summary>
    public Font Finish()
    {
        var font = ForMeasuring with { Texture = Raylib.LoadTextureFromImage(_atlas) };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was made if the font was never finished.</summary>
    public void Drop()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
