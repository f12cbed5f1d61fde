namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// The tag of a tween: a text ("speed") or a number (usually a scene object's instance id), so
/// that all tweens of one tag can be stopped together. A text and a number never match each other,
/// even "5" and 5. The default value is "no id".
/// </summary>
public readonly struct TweenId : IEquatable<TweenId>
{
    private readonly string? _text;
    private readonly int _number;
    private readonly bool _isNumber;

    /// <summary>A text id.</summary>
    public TweenId(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }

    /// <summary>A number id, such as a scene object's instance id.</summary>
    public TweenId(int number)
    {
        _number = number;
        _isNumber = true;
    }

    /// <summary>True unless this is the default "no id".</summary>
    public bool IsSet => _text != null || _isNumber;

    /// <summary>The text of a text id, or null.</summary>
    public string? Text => _text;

    /// <summary>The number of a number id, or null.</summary>
    public int? Number => _isNumber ? _number : null;

    public static implicit operator TweenId(string text) => new(text);

    public static implicit operator TweenId(int number) => new(number);

    public bool Equals(TweenId other) => _isNumber == other._isNumber && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TweenId other && Equals(other);

    public override int GetHashCode() => _isNumber ? _number : (_text == null ? 0 : StringComparer.Ordinal.GetHashCode(_text));

    public static bool operator ==(TweenId a, TweenId b) => a.Equals(b);

    public static bool operator !=(TweenId a, TweenId b) => !a.Equals(b);

    public override string ToString() => _isNumber ? $"#{_number}" : _text ?? "(no id)";
}
