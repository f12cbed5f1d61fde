namespace Roadhold.Engine.UI.Text;

/// <summary>
/// How wide characters are, so text can be wrapped and aligned without a window. The engine's
/// default is <see cref="ApproximateFontMetrics"/>; the desktop renderer plugs in the metrics of
/// the font it draws with. Sizes are in any unit (the UI uses canvas units); results scale with it.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of <paramref name="c"/> at font size <paramref name="size"/>.</summary>
    float Advance(char c, float size, bool bold);

    /// <summary>Distance between baselines of consecutive lines at font size <paramref name="size"/>.</summary>
    float LineHeight(float size);

    /// <summary>Changes whenever the metrics change (a font was loaded), so cached layouts know to redo.</summary>
    int Version { get; }
}
