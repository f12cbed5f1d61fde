using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>The garage at the end of the road; it closes when the car has arrived.</summary>
public sealed class Garaj : Component
{
    /// <summary>The close handlers of every enabled garage; raising it with none does nothing.</summary>
    public static Action? CloseGarage;
}
