using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Input;

/// <summary>
/// Fingers made from the host's pointer events (<see cref="InputFeed.Pointers"/>) at step 2 of
/// the frame: each press puts a finger down and each release lifts it, in the order they came.
/// Down and up events are delivered one per finger, to subscribers by <see cref="TouchOrder"/> and then in
/// subscription order; subscribing or unsubscribing during a dispatch takes effect from the next
/// dispatch. Nothing is allocated per frame in steady state (fingers are reused).
/// </summary>
public sealed class TouchInput : SceneSystem
{
    public override int StageOrder => SystemOrder.Touch;

    private readonly List<Finger> _fingers = [];
    private readonly Stack<Finger> _spare = new();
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
        var pointers = Scene.Input.Pointers;
        // Presses and releases in the order the host saw them: a press and release between two
        // frames still gives a down and an up, in that order.
        var events = pointers.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsPress) Press(e.Id, e.Position);
            else Lift(e.Id, e.Position);
        }
        var down = pointers.Down;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (down.TryGetValue(f.Id, out var pos))
            {
                // 0 in the frame it goes down, as its press position is where it starts.
                f.ScreenDelta = f.DownFrame == Scene.Clock.FrameCount ? Vector2.Zero : pos - f.ScreenPosition;
                f.ScreenPosition = pos;
            }
        }
    }

    private void Press(int id, Vector2 position)
    {
        if (IndexOf(id) >= 0) return;
        var f = _spare.Count > 0 ? _spare.Pop() : new Finger();
        f.Reset(Scene.Input, id, position, Scene.Clock.FrameCount);
        _fingers.Add(f);
        Dispatch(_down, f);
    }

    private void Lift(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var f = _fingers[i];
        _fingers.RemoveAt(i);
        f.ScreenDelta = default;
        f.ScreenPosition = position;
        f.IsDown = false;
        Dispatch(_up, f);
        _spare.Push(f);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id) return i;
        }
        return -1;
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
