namespace Roadhold.Engine.Effects;

/// <summary>The picture each particle is drawn with (the renderer paints them in code).</summary>
public enum ParticleLook
{
    /// <summary>A soft round puff (smoke, dust).</summary>
    Soft,
    /// <summary>A crisp disc.</summary>
    Disc,
    Star,
    /// <summary>A speech bubble with an angry face.</summary>
    EmojiAngry,
    /// <summary>A speech bubble with a smiling face in sunglasses.</summary>
    EmojiCool,
    /// <summary>A small flat square (confetti).</summary>
    Square,
}
