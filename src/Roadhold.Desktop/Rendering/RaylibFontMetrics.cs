using Raylib_cs;
using Roadhold.Engine.UI.Text;

namespace Roadhold.Desktop.Rendering;

/// <summary>Character advances of the fonts the UI is drawn with, measured once on a 64-pixel copy.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    /// <summary>The size of the copies measured, made while the window opens (<see cref="FontSet.StartPreparing"/>).</summary>
    public const int MeasureSize = 64;
    private readonly Dictionary<char, float> _regular = [];
    private readonly Dictionary<char, float> _bold = [];
    private readonly Font _regularFont;
    private readonly Font _boldFont;

    public RaylibFontMetrics(FontSet fonts)
    {
        _regularFont = fonts.GetForMeasuring(MeasureSize, false);
        _boldFont = fonts.GetForMeasuring(MeasureSize, true);
    }

    public int Version => 1;

    public float Advance(char c, float size, bool bold)
    {
        var table = bold ? _bold : _regular;
        if (!table.TryGetValue(c, out float perPixel))
        {
            var font = bold ? _boldFont : _regularFont;
            int index = Raylib.GetGlyphIndex(font, c);
            var glyph = Raylib.GetGlyphInfo(font, c);
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, c).Width;
            perPixel = index >= 0 && font.BaseSize > 0 ? advance / font.BaseSize : 0.55f;
            table[c] = perPixel;
        }
        return perPixel * size;
    }

    public float LineHeight(float size) => size * 1.2f;
}
