namespace Roadhold.Engine.UI.Text;

/// <summary>
/// Styled text broken into lines: explicit line breaks always, and, with a width, greedy wrapping
/// at spaces (a word longer than the width is broken where it overflows). The result is kept until
/// the next <see cref="Build"/>; the strings of its pieces are made then, never while drawing.
/// </summary>
public sealed class TextBlock
{
    private readonly List<TextPiece> _pieces = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<float> _lineHeights = [];

    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Width of each line, trailing spaces left out.</summary>
    public IReadOnlyList<float> LineWidths => _lineWidths;

    /// <summary>Height of each line's box.</summary>
    public IReadOnlyList<float> LineHeights => _lineHeights;

    public int LineCount => _lineWidths.Count;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>All line boxes together.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// Lays out <paramref name="plain"/> with its <paramref name="spans"/> (from <see cref="RichText.Parse"/>);
    /// <paramref name="maxWidth"/> 0 or less does not wrap; <paramref name="lineSpacing"/> multiplies the font's line height.
    /// </summary>
    public void Build(string plain, IReadOnlyList<StyledSpan> spans, TextStyle baseStyle, float maxWidth, float lineSpacing, IFontMetrics metrics)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        Width = 0;
        Height = 0;
        bool wrap = maxWidth > 0f;
        int start = 0;
        float top = 0f;
        while (true)
        {
            int end = FindLineEnd(plain, spans, baseStyle, start, wrap, maxWidth, metrics, out int next);
            top += AddLine(plain, spans, baseStyle, start, end, top, lineSpacing, metrics);
            if (next >= plain.Length)
            {
                // A final line break starts one more, empty line.
                if (next == plain.Length && end < plain.Length && plain[end] == '\n')
                    top += AddLine(plain, spans, baseStyle, next, next, top, lineSpacing, metrics);
                break;
            }
            start = next;
        }
        Height = top;
    }

    private static int FindLineEnd(string text, IReadOnlyList<StyledSpan> spans, TextStyle baseStyle, int start, bool wrap, float maxWidth, IFontMetrics metrics, out int next)
    {
        float x = 0f;
        int lastBreak = -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                next = i + 1;
                return i;
            }
            var style = StyleAt(spans, i, baseStyle);
            float w = metrics.Advance(c, style.Size, style.Bold);
            if (wrap && c != ' ' && x + w > maxWidth && i > start)
            {
                if (lastBreak > start)
                {
                    next = SkipSpaces(text, lastBreak);
                    return lastBreak;
                }
                next = i;
                return i;
            }
            if (c == ' ') lastBreak = i;
            x += w;
        }
        next = text.Length;
        return text.Length;
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }

    private float AddLine(string text, IReadOnlyList<StyledSpan> spans, TextStyle baseStyle, int start, int end, float top, float lineSpacing, IFontMetrics metrics)
    {
        int line = _lineWidths.Count;
        // Trailing spaces take no room.
        int visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ') visibleEnd--;

        float maxSize = start < end ? 0f : baseStyle.Size;
        for (int i = start; i < visibleEnd; i++) maxSize = float.Max(maxSize, StyleAt(spans, i, baseStyle).Size);
        if (maxSize <= 0f) maxSize = baseStyle.Size;

        float x = 0f;
        int pieceStart = start;
        while (pieceStart < visibleEnd)
        {
            var style = StyleAt(spans, pieceStart, baseStyle);
            int pieceEnd = pieceStart + 1;
            while (pieceEnd < visibleEnd && StyleAt(spans, pieceEnd, baseStyle) == style) pieceEnd++;
            float w = 0f;
            for (int i = pieceStart; i < pieceEnd; i++) w += metrics.Advance(text[i], style.Size, style.Bold);
            // Smaller text sits on the same baseline as the largest of the line.
            float y = top + (maxSize - style.Size) * 0.8f;
            _pieces.Add(new TextPiece(text.Substring(pieceStart, pieceEnd - pieceStart), line, x, y, w, style.Size, style.Colour, style.Bold));
            x += w;
            pieceStart = pieceEnd;
        }
        float height = metrics.LineHeight(maxSize) * lineSpacing;
        _lineWidths.Add(x);
        _lineHeights.Add(height);
        Width = float.Max(Width, x);
        return height;
    }

    private static TextStyle StyleAt(IReadOnlyList<StyledSpan> spans, int index, TextStyle baseStyle)
    {
        int lo = 0, hi = spans.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var s = spans[mid];
            if (index < s.Start) hi = mid - 1;
            else if (index >= s.Start + s.Length) lo = mid + 1;
            else return s.Style;
        }
        return baseStyle;
    }
}
