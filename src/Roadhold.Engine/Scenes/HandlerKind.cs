namespace Roadhold.Engine.Scenes;

/// <summary>The per-frame dispatch lists a component can be on.</summary>
internal enum HandlerKind
{
    Frame = 0,
    PhysicsStep = 1,
    Paused = 2,
    Resumed = 3,
    Quitting = 4,
}
