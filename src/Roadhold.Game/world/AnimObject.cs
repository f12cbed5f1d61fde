using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>A prop with one start operation: it moves towards <see cref="target"/> over <see cref="time"/> seconds.</summary>
public abstract class AnimObject : Component
{
    /// <summary>Scene setting: where the prop goes, a position or a rotation depending on the prop.</summary>
    public Vector3 target;

    /// <summary>Scene setting: the duration of the movement, in seconds.</summary>
    public float time;

    /// <summary>Starts the prop's movement and returns at once.</summary>
    [AnimOperation]
    public abstract void StartAnim();
}
