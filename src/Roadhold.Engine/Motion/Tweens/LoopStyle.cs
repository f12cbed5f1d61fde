namespace Roadhold.Engine.Motion.Tweens;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopStyle
{
    /// <summary>Jump back to the start values and play forward again.</summary>
    Restart,

    /// <summary>Play every second pass backwards, so the value swings between start and end (yo-yo).</summary>
    Mirror,
}
