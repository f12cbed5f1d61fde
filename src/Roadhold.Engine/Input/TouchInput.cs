using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Input;

/// <summary>
/// Fingers made from the host's pointer contacts (<see cref="InputFeed.Pointers"/>) at step 2 of
/// the frame: a pointer that appears goes down, one that vanishes comes up. Down and up events
/// are delivered one per finger, to subscribers by <see cref="TouchOrder"/> and then in
/// subscription order; subscribing or unsubscribing during a dispatch takes effect from the next
/// dispatch. Nothing is allocated per frame in steady state (fingers are reused).
/// </summary>
public sealed class TouchInput : SceneSystem
{
    public override int StageOrder => SystemOrder.Touch;

    private readonly List<Finger> _fingers = [];
    private readonly Stack<Finger> _spare = new();
    private readonly List<Finger> _lifted = [];
    private readonly List<Finger> _pressed = [];
    private readonly List<int> _newIds = [];
    private Handlers _down = new([]);
    private Handlers _up = new([]);
    private long _subscriptionCounter;

    private sealed record Handlers((int Order, long Seq, Action<Finger> Handler)[] Items);

    /// <summary>The fingers on the screen, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Calls <paramref name="handler"/> for every finger that goes down.</summary>
    public void SubscribeDown(Action<Finger> handler, int order = TouchOrder.Normal) => _down = Add(_down, handler, order);

    /// <summary>Calls <paramref name="handler"/> for every finger that comes up.</summary>
    public void SubscribeUp(Action<Finger> handler, int order = TouchOrder.Normal) => _up = Add(_up, handler, order);

    public void UnsubscribeDown(Action<Finger> handler) => _down = Remove(_down, handler);

    public void UnsubscribeUp(Action<Finger> handler) => _up = Remove(_up, handler);

    /// <summary>Number of down subscribers (tests).</summary>
    public int DownSubscriberCount => _down.Items.Length;

    private Handlers Add(Handlers h, Action<Finger> handler, int order)
    {
        var items = new List<(int, long, Action<Finger>)>(h.Items) { (order, ++_subscriptionCounter, handler) };
        items.Sort(static (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return new Handlers([.. items]);
    }

    private static Handlers Remove(Handlers h, Action<Finger> handler)
    {
        int i = Array.FindIndex(h.Items, x => x.Handler == handler);
        if (i < 0) return h;
        var items = new List<(int, long, Action<Finger>)>(h.Items);
        items.RemoveAt(i);
        return new Handlers([.. items]);
    }

    protected internal override void OnInputStage()
    {
        var pointers = Scene.Input.Pointers.Down;
        _lifted.Clear();
        _pressed.Clear();
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (pointers.TryGetValue(f.Id, out var pos))
            {
                f.ScreenDelta = pos - f.ScreenPosition;
                f.ScreenPosition = pos;
            }
            else
            {
                f.ScreenDelta = default;
                f.IsDown = false;
                _fingers.RemoveAt(i);
                _lifted.Insert(0, f);
            }
        }
        if (pointers.Count > _fingers.Count)
        {
            _newIds.Clear();
            foreach (var kv in pointers)
            {
                if (!Contains(kv.Key)) _newIds.Add(kv.Key);
            }
            // Several new contacts in one frame go down in id order, so runs repeat.
            _newIds.Sort();
            foreach (int id in _newIds)
            {
                var f = _spare.Count > 0 ? _spare.Pop() : new Finger();
                f.Reset(Scene.Input, id, pointers[id], Scene.Clock.FrameCount);
                _fingers.Add(f);
                _pressed.Add(f);
            }
        }
        for (int i = 0; i < _lifted.Count; i++) Dispatch(_up, _lifted[i]);
        for (int i = 0; i < _pressed.Count; i++) Dispatch(_down, _pressed[i]);
        for (int i = 0; i < _lifted.Count; i++) _spare.Push(_lifted[i]);
        _lifted.Clear();
    }

    private bool Contains(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id) return true;
        }
        return false;
    }

    private void Dispatch(Handlers handlers, Finger finger)
    {
        var items = handlers.Items;
        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                items[i].Handler(finger);
            }
            catch (Exception e)
            {
                Scene.ReportUnhandledFailure(e, "a finger handler");
            }
        }
    }
}
