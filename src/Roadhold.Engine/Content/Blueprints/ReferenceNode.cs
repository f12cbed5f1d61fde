namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// A reference to an object of the same file, its transform or one of its components, resolved
/// to a blueprint index once the whole file is read; it yields the copy made by this instantiation.
/// </summary>
internal sealed class ReferenceNode(ReferenceKind kind) : ValueNode
{
    public ReferenceKind Kind { get; } = kind;

    /// <summary>Index of the target object, or of the target component among the file's components.</summary>
    public int Index { get; set; } = -1;

    public override ValueNode Relocate(IndexShift shift)
        => new ReferenceNode(Kind) { Index = Kind == ReferenceKind.Component ? shift.Component(Index) : shift.Object(Index) };

    public override object? Create(BuildContext context) => Kind switch
    {
        ReferenceKind.Object => context.Objects[Index],
        ReferenceKind.Transform => context.Objects[Index].Transform,
        _ => context.Components[Index],
    };
}
