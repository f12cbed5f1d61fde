using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.UI.Text;

namespace Roadhold.Engine.UI;

/// <summary>
/// Text in its rectangle: a size in canvas units, a colour, alignment, wrapping at the rectangle's
/// width, and the markup of <see cref="RichText"/> (bold, colour, size). The laid-out lines are
/// kept until the text, its style, the width or the font metrics change.
/// </summary>
public sealed class UiLabel : UiControl
{
    public string Text = "";
    public float FontSize = 56f;
    public Rgba Colour = new(0.16f, 0.18f, 0.24f);
    public bool Bold;
    public HorizontalAlignment HorizontalAlign = HorizontalAlignment.Centre;
    public VerticalAlignment VerticalAlign = VerticalAlignment.Middle;
    public bool Wrap = true;

    /// <summary>Reads the markup tags; when off the text shows exactly as written.</summary>
    public bool RichText = true;

    public float LineSpacing = 1f;

    /// <summary>A soft copy of the text drawn behind it, offset down, for contrast on busy backgrounds.</summary>
    public bool Shadow;
    public Rgba ShadowColour = new(0f, 0f, 0f, 0.3f);
    public Vector2 ShadowOffset = new(0f, -4f);

    private readonly TextBlock _block = new();
    private readonly List<StyledSpan> _spans = [];
    private string? _builtText;
    private TextStyle _builtStyle;
    private bool _builtRich;
    private float _builtWidth = -1f;
    private float _builtSpacing;
    private IFontMetrics? _builtMetrics;
    private int _builtMetricsVersion;

    /// <summary>The text with tags removed, from the last layout.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>Sets the text to the text form of <paramref name="value"/> (invariant culture for numbers).</summary>
    public void SetText(object? value) => Text = value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The lines as last laid out (lays out now if anything changed).</summary>
    public TextBlock Layout()
    {
        var metrics = Scene.GetSystem<UiSystem>().FontMetrics;
        float width = Wrap ? Bounds.Width / float.Max(1e-6f, UnitScale) : 0f;
        var style = new TextStyle(FontSize, Colour, Bold);
        string text = Text ?? "";
        if (ReferenceEquals(text, _builtText) && style == _builtStyle && RichText == _builtRich && float.Abs(width - _builtWidth) < 0.01f
            && LineSpacing == _builtSpacing && ReferenceEquals(metrics, _builtMetrics) && metrics.Version == _builtMetricsVersion)
            return _block;
        _builtText = text;
        _builtStyle = style;
        _builtRich = RichText;
        _builtWidth = width;
        _builtSpacing = LineSpacing;
        _builtMetrics = metrics;
        _builtMetricsVersion = metrics.Version;
        if (RichText)
        {
            PlainText = UI.Text.RichText.Parse(text, style, _spans);
        }
        else
        {
            PlainText = text;
            _spans.Clear();
            if (text.Length > 0) _spans.Add(new StyledSpan(0, text.Length, style));
        }
        _block.Build(PlainText, _spans, style, width, LineSpacing, metrics);
        return _block;
    }

    protected internal override void AppendDrawing(UiDrawList list)
    {
        var block = Layout();
        if (block.Pieces.Count == 0) return;
        var b = WindowBounds;
        float s = PixelScale;
        float blockHeight = block.Height * s;
        float top = VerticalAlign switch
        {
            VerticalAlignment.Top => b.Min.Y,
            VerticalAlignment.Bottom => b.Max.Y - blockHeight,
            _ => b.Centre.Y - blockHeight * 0.5f,
        };
        float align = HorizontalAlign switch
        {
            HorizontalAlignment.Left => 0f,
            HorizontalAlignment.Right => 1f,
            _ => 0.5f,
        };
        var shadowShift = new Vector2(ShadowOffset.X * s, -ShadowOffset.Y * s);
        var pieces = block.Pieces;
        for (int pass = Shadow ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                float lineWidth = block.LineWidths[p.Line] * s;
                float x = b.Min.X + (b.Width - lineWidth) * align + p.X * s;
                var at = new Vector2(x, top + p.Y * s);
                if (pass == 0)
                    list.Text(p.Text, at + shadowShift, p.Size * s, ShadowColour.WithAlpha(ShadowColour.A * p.Colour.A), p.Bold, p.Width * s);
                else
                    list.Text(p.Text, at, p.Size * s, p.Colour, p.Bold, p.Width * s);
            }
        }
    }
}
