namespace Roadhold.Engine.Effects;

/// <summary>The transform value an animation track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees; keys are blended by the shortest turn between them.</summary>
    LocalRotation,
    LocalScale,
}
