namespace Roadhold.Engine.Effects;

/// <summary>
/// Keys of one transform value of one object: <see cref="Path"/> names a descendant of the
/// machine's object by child names ("Door", "Frame/Door"); empty is the machine's own object.
/// Values between keys are linear; before the first and after the last key they hold.
/// </summary>
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property = AnimatedProperty.LocalPosition;

    /// <summary>Keys in time order.</summary>
    public List<AnimationKey> Keys = [];
}
