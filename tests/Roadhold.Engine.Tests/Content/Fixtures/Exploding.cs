using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A component whose construction fails, to show a failed build leaves nothing behind.</summary>
public sealed class Exploding : Component
{
    public Exploding() => throw new InvalidOperationException("boom");
}
