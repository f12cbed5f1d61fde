namespace Roadhold.Engine.Scenes;

/// <summary>
/// An ordered list of components that tolerates removal and addition while it is being walked:
/// removal leaves a hole, and additions go to the end and are not reached by a walk that started
/// before them. Holes are compacted after a walk, or outside walks once they are half the slots,
/// so that removing many components at once (a level unloaded) costs linear time, not quadratic.
/// </summary>
internal sealed class HandlerList(HandlerKind kind)
{
    private Component?[] _items = new Component?[16];
    private int _count;
    private int _holes;
    private int _walking;

    /// <summary>Components in the list (holes not counted).</summary>
    public int Count => _count - _holes;

    public void Add(Component c)
    {
        int k = (int)kind;
        if (c.HandlerSlots[k] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.HandlerSlots[k] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int k = (int)kind;
        int slot = c.HandlerSlots[k];
        if (slot < 0) return;
        _items[slot] = null;
        c.HandlerSlots[k] = -1;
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
        if (_walking == 0 && _holes > 0) Compact();
    }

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
