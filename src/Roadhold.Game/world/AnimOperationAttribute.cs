using Roadhold.Engine.Content;

namespace Roadhold.Game;

/// <summary>
/// Marks a public operation without arguments that a trigger volume's list of calls may name in
/// content. Only marked operations can be listed, so a level file cannot reach anything else.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class AnimOperationAttribute : ContentOperationAttribute
{
}
