namespace Roadhold.Engine.Scenes;

/// <summary>
/// The stage orders of the engine's systems, lower first. Only systems that share a stage need
/// to be apart; the others are listed so the whole order is read in one place.
/// </summary>
public static class SystemOrder
{
    /// <summary>
    /// Input stage, first: finger events reach the game's touch handlers before the UI (which
    /// declares no order) acts on the same press, so a press that a button turns into a state change (start, pause) is not also
    /// read as a brake in the new state.
    /// </summary>
    public const int Touch = -60;

    /// <summary>Physics-step stage: the world step and its contact callbacks.</summary>
    public const int Physics = -40;

    /// <summary>Animation stage, first: tweens set the values that the animation machines then read.</summary>
    public const int Tweens = -30;

    /// <summary>Animation stage (animation machines) and end of frame (particles, trails).</summary>
    public const int Effects = -20;

    /// <summary>Camera stage: the rig follows what the frame moved.</summary>
    public const int Camera = -10;

    /// <summary>A system that declares no order: after the engine's own in each stage.</summary>
    public const int Default = 0;
}
