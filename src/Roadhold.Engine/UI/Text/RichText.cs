/*
 * Turns label markup into plain text and styled spans in one left-to-right scan. Parse offers each
 * bracketed run to TryTag: a recognised tag changes the running style, and other characters are
 * copied. That style lives in a bold counter and two stacks, and Flush ends the current span
 * before each change. Spans index the plain text, not the source, and TextBlock finds them by
 * binary search, so they must stay ordered and non-overlapping.
 */
using System.Globalization;
using System.Text;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.UI.Text;

/// <summary>
/// Reads the markup of labels: <c>&lt;b&gt;…&lt;/b&gt;</c> bold, <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>
/// (or #RRGGBBAA), <c>&lt;size=N&gt;…&lt;/size&gt;</c> (N in the label's units). Tags nest; a tag
/// left open runs to the end; a closing tag with nothing open is dropped; anything else between
/// angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="source"/> into its plain text and styled spans (in order, covering the text).</summary>
    public static string Parse(string source, TextStyle baseStyle, List<StyledSpan> spans)
    {
        spans.Clear();
        var plain = new StringBuilder(source.Length);
        var colours = new Stack<Rgba>();
        var sizes = new Stack<float>();
        int bold = 0;
        int runStart = 0;
        // Bold tags only add to the base: a bold base style stays bold whatever the tags say.
        TextStyle Current() => new(sizes.Count > 0 ? sizes.Peek() : baseStyle.Size,
            colours.Count > 0 ? colours.Peek() : baseStyle.Colour, baseStyle.Bold || bold > 0);

        // Must run before the style state changes, since Current reads it. Empty runs add nothing,
        // so adjacent tags leave no zero-length spans.
        void Flush()
        {
            if (plain.Length > runStart) spans.Add(new StyledSpan(runStart, plain.Length - runStart, Current()));
            runStart = plain.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // On failure only the '<' is copied and the scan moves one character, so in
                // "<<b>x" the second '<' still opens bold.
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), out var tag, out var colour, out float size))
                {
                    Flush();
                    switch (tag)
                    {
                        case Tag.BoldOpen: bold++; break;
                        // The guard keeps a stray close from going negative and cancelling a later
                        // open.
                        case Tag.BoldClose: if (bold > 0) bold--; break;
                        case Tag.ColourOpen: colours.Push(colour); break;
                        case Tag.ColourClose: colours.TryPop(out _); break;
                        case Tag.SizeOpen: sizes.Push(size); break;
                        case Tag.SizeClose: sizes.TryPop(out _); break;
                    }
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(c);
            i++;
        }
        Flush();
        return plain.ToString();
    }

    private enum Tag { BoldOpen, BoldClose, ColourOpen, ColourClose, SizeOpen, SizeClose }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag, out Rgba colour, out float size)
    {
        tag = default;
        colour = default;
        size = 0;
        body = body.Trim();
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldOpen; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.BoldClose; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.ColourClose; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = Tag.SizeClose; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Quotes are optional: color="#FF0000" and color=#FF0000 read alike.
            var value = body[6..].Trim().Trim('"');
            if (Rgba.TryParseHex(value.ToString(), out colour)) { tag = Tag.ColourOpen; return true; }
            return false;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[5..].Trim().Trim('"');
            // Invariant culture keeps "1.5" the same on every machine; NaN fails the comparison,
            // and infinity needs its own check.
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && float.IsFinite(size))
            {
                tag = Tag.SizeOpen;
                return true;
            }
        }
        return false;
    }
}
