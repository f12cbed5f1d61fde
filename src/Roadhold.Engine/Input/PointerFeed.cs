using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>
/// Raw pointer contacts as the host sees them (mouse button, touch points, scripted fingers), in
/// window pixels: the pointers down now, and every press and release since the last frame in
/// order, so a press and release between two frames (a quick click) is not lost. The touch layer
/// and the UI turn them into fingers and clicks at step 2; the frame then clears the events.
/// </summary>
public sealed class PointerFeed
{
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly List<PointerEvent> _events = new(16);
    private readonly List<int> _scratch = new(8);

    /// <summary>Pointers currently touching, by the host's id.</summary>
    public IReadOnlyDictionary<int, Vector2> Down => _down;

    /// <summary>Presses and releases since the last frame, oldest first.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>The pointer <paramref name="id"/> touches at <paramref name="position"/> (new or moved).</summary>
    public void Press(int id, Vector2 position)
    {
        if (!_down.ContainsKey(id)) _events.Add(new PointerEvent(id, true, position));
        _down[id] = position;
    }

    /// <summary>The pointer <paramref name="id"/> is lifted.</summary>
    public void Release(int id)
    {
        if (_down.Remove(id, out var last)) _events.Add(new PointerEvent(id, false, last));
    }

    /// <summary>Lifts every pointer (focus lost).</summary>
    public void ReleaseAll()
    {
        _scratch.Clear();
        foreach (var pair in _down) _scratch.Add(pair.Key);
        // Lifted in id order, so runs repeat.
        _scratch.Sort();
        for (int i = 0; i < _scratch.Count; i++) Release(_scratch[i]);
    }

    /// <summary>Forgets the events delivered in this frame.</summary>
    internal void EndInputStage() => _events.Clear();
}
