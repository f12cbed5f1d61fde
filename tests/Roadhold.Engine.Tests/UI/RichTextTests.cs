/*
 * Checks the path from tagged text to drawn pieces. RichText.Parse strips the tags and fills a
 * list of styled spans, TextBlock.Build breaks the plain text into lines using those spans, and
 * UiLabel turns the result into draw items in window pixels. The expected numbers come from
 * approximate letter widths, so they can be worked out by hand.
 */
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.UI;
using Roadhold.Engine.UI.Text;
using Xunit;

namespace Roadhold.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly TextStyle Base = new(10f, Rgba.Black, false);

    [Fact]
    public void Parse_splits_styles_and_removes_tags()
    {
        var spans = new List<StyledSpan>();
        // The tags overlap: bold closes while the colour opened inside it is still on, so "c" is
        // red and bold and "d" is only red. Spans hold a start and a length in the plain text, not
        // in the source.
        string plain = RichText.Parse("a<b>b<color=#FF0000>c</b>d</color><size=20>e</size>", Base, spans);
        Assert.Equal("abcde", plain);
        var red = new Rgba(1, 0, 0);
        Assert.Equal(
            [
                new StyledSpan(0, 1, Base),
                new StyledSpan(1, 1, Base with { Bold = true }),
                new StyledSpan(2, 1, new TextStyle(10, red, true)),
                new StyledSpan(3, 1, new TextStyle(10, red, false)),
                new StyledSpan(4, 1, Base with { Size = 20 }),
            ], spans);
    }

    /// <summary>
    /// A stray close is removed and an unclosed open tag is accepted, while a tag with an unusable
    /// value stays in the text.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>")]
    [InlineData("<color=red>x</color>", "<color=red>x")] // a bad colour is text; the stray close is dropped
    [InlineData("</b>open <b>bold", "open bold")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    public void Parse_leaves_what_is_not_a_tag_as_text(string source, string expected)
    {
        Assert.Equal(expected, RichText.Parse(source, Base, []));
    }

    [Fact]
    public void Layout_wraps_at_spaces_and_breaks_long_words()
    {
        // Approximate metrics: 5.5 per letter at size 10, 3 per space.
        var block = new TextBlock();
        var spans = new List<StyledSpan>();
        string plain = RichText.Parse("aaaa bbbb cccccccccccc", Base, spans);
        // "aaaa bbbb" takes 8 x 5.5 + 3 = 47 of the 50 available. The word of twelve letters needs
        // 66, so it is cut after nine (49.5), as a tenth would reach 55. Three lines of 12 make
        // the height 36.
        block.Build(plain, spans, Base, 50f, 1f, ApproximateFontMetrics.Instance);
        var lines = block.Pieces.Select(p => (p.Line, p.Text)).ToList();
        Assert.Equal([(0, "aaaa bbbb"), (1, "ccccccccc"), (2, "ccc")], lines);
        Assert.Equal(3, block.LineCount);
        Assert.Equal(47f, block.LineWidths[0], 3); // 8 letters and one space; the trailing space is left out
        Assert.Equal(36f, block.Height, 3);

        // A width of 0 turns wrapping off, and the final line break opens an empty third line.
        block.Build("one\ntwo\n", [new StyledSpan(0, 8, Base)], Base, 0f, 1f, ApproximateFontMetrics.Instance);
        Assert.Equal(3, block.LineCount);
    }

    [Fact]
    public void Label_aligns_its_lines_and_scales_to_the_window()
    {
        var f = new UiFixture(540, 960);
        var label = f.Fixed("Title", new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(600, 200)).Owner.AddComponent<UiLabel>();
        label.Text = "<b>GO</b> now";
        label.FontSize = 40;
        var list = f.Ui.BuildDrawList();
        // The bold and the plain run are separate draw items even though they share a line.
        Assert.Equal(2, list.Count);
        var go = list[0];
        var now = list[1];
        Assert.Equal("GO", go.Text);
        Assert.True(go.Bold);
        Assert.Equal(20f, go.FontSize, 3); // 40 canvas units at scale 0.5
        // Centred: the line is (2 * 24 + 12 + 3 * 22) = 126 units wide, so it starts 63 left of the centre.
        Assert.Equal(270 - 31.5f, go.Bounds.Min.X, 2);
        Assert.Equal(go.Bounds.Min.X + 24, now.Bounds.Min.X, 2);
        Assert.Equal(480 - 12f, go.Bounds.Min.Y, 2); // one 48-unit line, centred vertically

        label.HorizontalAlign = HorizontalAlignment.Left;
        label.VerticalAlign = VerticalAlignment.Top;
        list = f.Ui.BuildDrawList();
        // Half of the 600 x 200 unit rectangle is 150 x 50 pixels, so the text now starts at its
        // top left corner.
        Assert.Equal(270 - 150f, list[0].Bounds.Min.X, 2);
        Assert.Equal(480 - 50f, list[0].Bounds.Min.Y, 2);
    }
}
