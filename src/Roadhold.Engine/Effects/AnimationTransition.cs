namespace Roadhold.Engine.Effects;

/// <summary>
/// A move from state <see cref="From"/> ("" or "*": any state) to <see cref="To"/> when the
/// trigger <see cref="Trigger"/> is set; with no trigger, when the state's clip has played to its end.
/// </summary>
public sealed class AnimationTransition
{
    public string From = "";
    public string To = "";
    public string Trigger = "";
}
