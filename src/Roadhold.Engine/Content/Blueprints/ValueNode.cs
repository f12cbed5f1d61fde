namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// A field value read and checked at load time, ready to be produced for each instantiation
/// without touching JSON: constants are shared, lists and records are created anew.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Create(BuildContext context);
}
