namespace Roadhold.Engine.Scenes;

/// <summary>
/// Where the components of a type stand in every handler list of the scene (every-frame,
/// physics-step and application handlers): lower orders run first, components of the same order
/// run in creation order. Types without the attribute have order <see cref="Default"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class HandlerOrderAttribute(int order) : Attribute
{
    /// <summary>Components that set what others act on in the same frame (steering before moving).</summary>
    public const int Early = -100;

    /// <summary>The order of a type without the attribute.</summary>
    public const int Default = 0;

    /// <summary>Components that act on what the others set in the frame (a follower that moves the object).</summary>
    public const int Late = 100;

    public int Order { get; } = order;
}
