using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>Holds fields a file sets through a derived type: one private, one protected.</summary>
public abstract class ProbeBase : Component
{
#pragma warning disable CS0649 // set only by content files
    private int baseSecret;
#pragma warning restore CS0649
    protected float inheritedSpeed = 1f;

    public int BaseSecret => baseSecret;
    public float InheritedSpeed => inheritedSpeed;
}
