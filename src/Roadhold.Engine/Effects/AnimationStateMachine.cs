using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Effects;

/// <summary>
/// Plays keyframe clips of transform values by state. Whenever the machine becomes live (its
/// enabled flag on, its object active) it enters <see cref="DefaultState"/> (the first state when
/// empty) from the start, so a machine disabled at creation holds the initial pose and plays its
/// default clip when enabled (a garage door closing). A trigger set with <see cref="SetTrigger"/>
/// stays set until a transition from the current state uses it. Clips advance at step 7 by the
/// scaled frame time.
/// </summary>
public sealed class AnimationStateMachine : Component
{
    public List<AnimationState> States = [];
    public List<AnimationTransition> Transitions = [];
    public string DefaultState = "";
    public float Speed = 1f;

    private readonly List<string> _triggers = [];
    private readonly List<Transform?> _targets = [];
    private AnimationState? _current;
    private float _time;
    private bool _warnedDefault;

    /// <summary>The name of the state being played, or "" before the machine first became live.</summary>
    public string CurrentState => _current?.Name ?? "";

    /// <summary>Seconds into the current state's clip (scaled by the speeds).</summary>
    public float StateTime => _time;

    /// <summary>Whether a clip that does not loop has reached its end.</summary>
    public bool IsStateFinished => _current != null && !_current.Loop && _time >= _current.Length;

    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state by name from the start of its clip; false (and a log line) when there is none.</summary>
    public bool Play(string stateName)
    {
        var state = FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animation on '{Owner.Name}' has no state '{stateName}'.");
            return false;
        }
        Enter(state);
        return true;
    }

    protected internal override void OnEnabled()
    {
        Scene.GetSystem<EffectsRunner>().Machines.Add(this);
        _current = null;
        _warnedDefault = false;
        EnterDefault();
    }

    // Also tried at each step while no state plays, for a machine whose states were filled in after it was enabled.
    private void EnterDefault()
    {
        var state = DefaultState.Length > 0 ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;
        if (state == null && DefaultState.Length > 0 && !_warnedDefault)
        {
            _warnedDefault = true;
            Log.Warning($"Animation on '{Owner.Name}' has no default state '{DefaultState}'.");
        }
        if (state != null) Enter(state);
    }

    protected internal override void OnDisabled() => Scene.GetSystem<EffectsRunner>().Machines.Remove(this);

    private AnimationState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i] != null && States[i].Name == name) return States[i];
        }
        return null;
    }

    private void Enter(AnimationState state)
    {
        _current = state;
        _time = 0f;
        _targets.Clear();
        for (int i = 0; i < state.Tracks.Count; i++)
        {
            var track = state.Tracks[i];
            var target = track == null ? null : Transform.FindPath(track.Path);
            if (track != null && target == null) Log.Warning($"Animation '{state.Name}' on '{Owner.Name}': no object at '{track.Path}'.");
            _targets.Add(target);
        }
    }

    internal void Step(float dt)
    {
        if (_current == null) EnterDefault();
        if (_current == null) return;
        TakeTransition();
        if (_current == null) return;
        float length = _current.Length;
        _time += dt * Speed * _current.Speed;
        if (_current.Loop && length > 0f) _time %= length;
        else if (_time > length) _time = length;
        Apply(_current, _time);
    }

    private void TakeTransition()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t == null) continue;
            bool fromHere = t.From.Length == 0 || t.From == "*" || t.From == _current!.Name;
            if (!fromHere) continue;
            bool go;
            if (t.Trigger.Length > 0)
            {
                go = _triggers.Remove(t.Trigger);
            }
            else
            {
                // An end-of-clip move from "any state" into itself would restart it forever.
                go = IsStateFinished && t.To != _current!.Name;
            }
            if (!go) continue;
            var next = FindState(t.To);
            if (next == null)
            {
                Log.Warning($"Animation on '{Owner.Name}': the transition to '{t.To}' names no state.");
                continue;
            }
            Enter(next);
            return;
        }
    }

    private void Apply(AnimationState state, float time)
    {
        for (int i = 0; i < state.Tracks.Count && i < _targets.Count; i++)
        {
            var target = _targets[i];
            var track = state.Tracks[i];
            if (target == null || track == null || track.Keys.Count == 0) continue;
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = SampleLinear(track.Keys, time);
                    break;
                case AnimatedProperty.LocalScale:
                    target.LocalScale = SampleLinear(track.Keys, time);
                    break;
                case AnimatedProperty.LocalRotation:
                    target.LocalRotation = SampleRotation(track.Keys, time);
                    break;
            }
        }
    }

    private static int Segment(List<AnimationKey> keys, float time, out float fraction)
    {
        fraction = 0f;
        if (time <= keys[0].Time) return 0;
        for (int k = 0; k + 1 < keys.Count; k++)
        {
            var a = keys[k];
            var b = keys[k + 1];
            if (time < b.Time)
            {
                float span = b.Time - a.Time;
                fraction = span > 0f ? (time - a.Time) / span : 1f;
                return k;
            }
        }
        return keys.Count - 1;
    }

    private static Vector3 SampleLinear(List<AnimationKey> keys, float time)
    {
        int k = Segment(keys, time, out float f);
        return k + 1 < keys.Count ? Vector3.Lerp(keys[k].Value, keys[k + 1].Value, f) : keys[k].Value;
    }

    private static Quaternion SampleRotation(List<AnimationKey> keys, float time)
    {
        int k = Segment(keys, time, out float f);
        var a = Rotations.FromEuler(keys[k].Value);
        return k + 1 < keys.Count ? Quaternion.Slerp(a, Rotations.FromEuler(keys[k + 1].Value), f) : a;
    }
}
