using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The garage at the end of the road. It holds its open pose from creation, its animation
/// stopped, until <see cref="CloseGarage"/> starts the animation, whose default state closes the door.
/// </summary>
public sealed class Garaj : Component
{
    /// <summary>Closes every enabled garage; raising it with none does nothing.</summary>
    public static Action? CloseGarage;

    private AnimationStateMachine? _animator;

    /// <summary>True once the closing has been started.</summary>
    public bool IsClosing => _animator != null && _animator.Enabled;

    protected override void OnCreated()
    {
        _animator = Owner.GetComponent<AnimationStateMachine>();
        if (_animator == null)
        {
            Log.Warning($"Garage '{Owner.Name}' has no animation state machine on its object; it cannot close.");
            return;
        }
        // Created before any enable handler of the tree runs, so the machine never starts on its own.
        _animator.Enabled = false;
    }

    protected override void OnEnabled() => CloseGarage += Close;

    protected override void OnDisabled() => CloseGarage -= Close;

    /// <summary>Starts the closing: the animation, enabled, plays its default state; a garage already closing carries on.</summary>
    public void Close()
    {
        if (_animator == null || _animator.Enabled) return;
        _animator.Enabled = true;
        this.PlaySound(GameSounds.GarageDoor);
    }
}
