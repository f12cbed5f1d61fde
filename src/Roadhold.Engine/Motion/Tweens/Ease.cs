namespace Roadhold.Engine.Motion.Tweens;

/// <summary>
/// How a tween's progress maps to its value over time. "In" eases start slowly, "Out" eases arrive
/// slowly, "InOut" do both. Every ease maps 0 to 0 and 1 to 1; the Back eases overshoot on the way.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
