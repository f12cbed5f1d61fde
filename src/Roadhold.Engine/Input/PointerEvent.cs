using System.Numerics;

namespace Roadhold.Engine.Input;

/// <summary>One press or release of a pointer, in the order the host saw it within a frame.</summary>
/// <param name="Id">The host's pointer id.</param>
/// <param name="IsPress">True for a press, false for a release.</param>
/// <param name="Position">Window pixels: where it went down, or where it was last seen when lifted.</param>
public readonly record struct PointerEvent(int Id, bool IsPress, Vector2 Position);
