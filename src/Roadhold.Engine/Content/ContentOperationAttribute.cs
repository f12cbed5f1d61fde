namespace Roadhold.Engine.Content;

/// <summary>
/// Base of the attributes that mark a component's public operation without arguments as one a
/// content file may call (see <see cref="ContentCall"/>). Files can name nothing else, so a level
/// cannot reach an arbitrary method.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public abstract class ContentOperationAttribute : Attribute
{
}
