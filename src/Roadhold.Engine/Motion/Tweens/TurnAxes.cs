namespace Roadhold.Engine.Motion.Tweens;

/// <summary>The axes an added rotation turns about.</summary>
public enum TurnAxes
{
    /// <summary>The world's X, Y and Z axes.</summary>
    World,

    /// <summary>The object's own right, up and forward axes, as they were when the turn started.</summary>
    Own,
}
