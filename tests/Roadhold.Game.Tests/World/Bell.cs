using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.World;

/// <summary>A component of another assembly with a marked operation, as the other hazards mark theirs.</summary>
public sealed class Bell : Component
{
    public int Rung;

    [AnimOperation]
    public void Ring() => Rung++;

    // Public and without arguments, but not marked: a list cannot name it.
    public void Silence() => Rung = 0;
}
