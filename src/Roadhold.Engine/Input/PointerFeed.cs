using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>
/// Raw pointer contacts as the host sees them (mouse button, touch points, scripted fingers), in
/// window pixels. The touch layer turns them into fingers with down and up events at step 2.
/// </summary>
public sealed class PointerFeed
{
    private readonly Dictionary<int, Vector2> _down = [];

    /// <summary>Pointers currently touching, by the host's id.</summary>
    public IReadOnlyDictionary<int, Vector2> Down => _down;

    /// <summary>The pointer <paramref name="id"/> touches at <paramref name="position"/> (new or moved).</summary>
    public void Press(int id, Vector2 position) => _down[id] = position;

    /// <summary>The pointer <paramref name="id"/> is lifted.</summary>
    public void Release(int id) => _down.Remove(id);

    /// <summary>Lifts every pointer (focus lost).</summary>
    public void ReleaseAll() => _down.Clear();
}
