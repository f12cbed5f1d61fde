namespace Roadhold.Engine.UI.Text;

/// <summary>A stretch of the plain text (tags removed) that has one style.</summary>
public readonly record struct StyledSpan(int Start, int Length, TextStyle Style);
