namespace Roadhold.Engine.Scenes;

/// <summary>
/// The components with one kind of handler, kept in run order: by their type's
/// <see cref="HandlerOrderAttribute"/> order, then by creation (instance id). It tolerates removal
/// and addition while it is being walked: removal leaves a hole, and additions wait until the walk
/// ends, so a walk never reaches a component added after it started. Holes are compacted after a
/// walk, or outside walks once they are half the slots, so that removing many components at once
/// (a level unloaded) costs linear time, not quadratic.
/// </summary>
internal sealed class HandlerList(HandlerKind kind)
{
    private const int PendingSlot = -2;

    private Component?[] _items = new Component?[16];
    private readonly List<Component> _pending = [];
    private int _count;
    private int _holes;
    private int _walking;

    /// <summary>Components in the list (holes not counted, additions waiting for a walk's end counted).</summary>
    public int Count => _count - _holes + _pending.Count;

    public void Add(Component c)
    {
        int k = (int)kind;
        if (c.HandlerSlots[k] != -1) return;
        if (_walking > 0)
        {
            c.HandlerSlots[k] = PendingSlot;
            _pending.Add(c);
            return;
        }
        if (_holes > 0) Compact();
        Insert(c);
    }

    public void Remove(Component c)
    {
        int k = (int)kind;
        int slot = c.HandlerSlots[k];
        if (slot == -1) return;
        c.HandlerSlots[k] = -1;
        if (slot == PendingSlot)
        {
            _pending.Remove(c);
            return;
        }
        _items[slot] = null;
        _holes++;
        if (_walking == 0 && _holes * 2 >= _count) Compact();
    }

    /// <summary>Starts a walk; returns the number of slots the walk covers.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    public Component? this[int index] => _items[index];

    public void EndWalk()
    {
        _walking--;
        if (_walking > 0) return;
        if (_holes > 0) Compact();
        for (int i = 0; i < _pending.Count; i++) Insert(_pending[i]);
        _pending.Clear();
    }

    /// <summary>Puts <paramref name="c"/> at its place in run order; outside walks, without holes.</summary>
    private void Insert(Component c)
    {
        int k = (int)kind;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int at = _count;
        // Most components join at the end (created last, default order): look from the back.
        while (at > 0 && RunsBefore(c, _items[at - 1]!))
        {
            var moved = _items[at - 1]!;
            _items[at] = moved;
            moved.HandlerSlots[k] = at;
            at--;
        }
        _items[at] = c;
        c.HandlerSlots[k] = at;
        _count++;
    }

    private static bool RunsBefore(Component a, Component b)
        => a.HandlerOrder != b.HandlerOrder ? a.HandlerOrder < b.HandlerOrder : a.InstanceId < b.InstanceId;

    private void Compact()
    {
        int k = (int)kind;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            c.HandlerSlots[k] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
