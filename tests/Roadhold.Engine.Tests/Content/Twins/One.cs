using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Twins;

/// <summary>Holds a component whose simple name is also used by another fixture type.</summary>
public static class One
{
    public sealed class Probe : Component
    {
    }
}
