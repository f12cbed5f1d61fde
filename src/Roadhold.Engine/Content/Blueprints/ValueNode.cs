namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// A field value read and checked at load time, ready to be produced for each instantiation
/// without touching JSON: constants are shared, lists and records are created anew.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Create(BuildContext context);

    /// <summary>
    /// This value as part of a bigger file that took in the tree it came from (a template
    /// instance): references move to the new indices, everything else is shared.
    /// </summary>
    public virtual ValueNode Relocate(IndexShift shift) => this;
}
