namespace Roadhold.Engine.UI.Text;

/// <summary>
/// Metrics without a font: every character advances 0.55 of the size (0.6 in bold), spaces 0.3;
/// lines are 1.2 sizes apart. Close enough to lay out a proportional sans-serif for tests and headless runs.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(char c, float size, bool bold)
    {
        if (c == ' ') return size * 0.3f;
        return size * (bold ? 0.6f : 0.55f);
    }

    public float LineHeight(float size) => size * 1.2f;

    public int Version => 0;
}
