namespace Roadhold.Engine.Platform;

/// <summary>The window's size in pixels and the parts a phone's notch and home bar cover.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Pixels at the top that are not safe for controls (a notch).</summary>
    public int SafeTop { get; set; }

    /// <summary>Pixels at the bottom that are not safe for controls (a home bar).</summary>
    public int SafeBottom { get; set; }
}
