using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Input;

/// <summary>
/// Fingers on the screen, made from the host's raw pointer contacts (<see cref="InputFeed.Pointers"/>)
/// at step 2 of the frame: each pointer that appears is a new finger, stable while it stays down,
/// and each that vanishes comes up. Finger-up handlers run first, then finger-down handlers, each
/// in subscription order; fingers that go down in the same frame are taken in pointer-id order.
/// Get it with <c>scene.GetSystem&lt;TouchInput&gt;()</c>; a finger already down when the system
/// is first asked for goes down at the next frame.
/// </summary>
public sealed class TouchInput : SceneSystem
{
    private readonly List<Finger> _fingers = [];
    private readonly List<Finger> _lifted = [];
    private readonly List<Finger> _landed = [];
    private readonly Stack<Finger> _pool = new();
    private readonly List<int> _newIds = [];
    private readonly FingerHandlers _down = new();
    private readonly FingerHandlers _up = new();

    /// <summary>The fingers on the screen, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The finger that has been down longest, or null.</summary>
    public Finger? FirstFinger => _fingers.Count > 0 ? _fingers[0] : null;

    /// <summary>A finger went down. Handlers run in subscription order; changes made inside a handler apply from the next event.</summary>
    public event Action<Finger> FingerDown
    {
        add => _down.Add(value);
        remove => _down.Remove(value);
    }

    /// <summary>A finger came up (its position is the last one it had). Same rules as <see cref="FingerDown"/>.</summary>
    public event Action<Finger> FingerUp
    {
        add => _up.Add(value);
        remove => _up.Remove(value);
    }

    /// <summary>Subscribers of <see cref="FingerDown"/>.</summary>
    public int FingerDownHandlerCount => _down.Count;

    /// <summary>Subscribers of <see cref="FingerUp"/>.</summary>
    public int FingerUpHandlerCount => _up.Count;

    protected internal override void OnInputStage()
    {
        // Fingers that came up last frame are free again.
        for (int i = 0; i < _lifted.Count; i++) _pool.Push(_lifted[i]);
        _lifted.Clear();

        var input = Scene.Input;
        var down = input.Pointers.Down;
        int kept = 0;
        for (int i = 0; i < _fingers.Count;)
        {
            var f = _fingers[i];
            if (down.TryGetValue(f.PointerId, out var position))
            {
                f.MoveTo(position);
                kept++;
                i++;
            }
            else
            {
                f.Lift();
                _fingers.RemoveAt(i);
                _lifted.Add(f);
            }
        }

        if (down.Count > kept) FindNewPointers(input, down);

        for (int i = 0; i < _lifted.Count; i++) Raise(_up.Snapshot, _lifted[i]);
        for (int i = 0; i < _landed.Count; i++)
        {
            var f = _landed[i];
            f.InDownEvent = true;
            try
            {
                Raise(_down.Snapshot, f);
            }
            finally
            {
                f.InDownEvent = false;
            }
        }
        _landed.Clear();
    }

    private void FindNewPointers(InputFeed input, IReadOnlyDictionary<int, Vector2> down)
    {
        _newIds.Clear();
        // The feed keeps a dictionary; walking it as one avoids a boxed enumerator.
        if (down is Dictionary<int, Vector2> dictionary)
        {
            foreach (var pair in dictionary)
            {
                if (!IsTracked(pair.Key)) _newIds.Add(pair.Key);
            }
        }
        else
        {
            foreach (var pair in down)
            {
                if (!IsTracked(pair.Key)) _newIds.Add(pair.Key);
            }
        }
        _newIds.Sort();
        long frame = Scene.Clock.FrameCount;
        for (int i = 0; i < _newIds.Count; i++)
        {
            int id = _newIds[i];
            var f = _pool.Count > 0 ? _pool.Pop() : new Finger();
            f.Begin(input, id, down[id], frame);
            _fingers.Add(f);
            _landed.Add(f);
        }
        _newIds.Clear();
    }

    private bool IsTracked(int pointerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].PointerId == pointerId) return true;
        }
        return false;
    }

    private void Raise(Action<Finger>[] handlers, Finger finger)
    {
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](finger);
            }
            catch (Exception e)
            {
                Scene.ReportFailure(e, $"finger handler {handlers[i].Method.Name}");
            }
        }
    }
}
