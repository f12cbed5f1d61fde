using System.Diagnostics.CodeAnalysis;
using Roadhold.Engine.Hosting;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A nested plain object (a configuration record): created with its parameterless constructor, then its fields bound.</summary>
internal sealed class RecordNode(Type type, FieldBinding[] fields) : ValueNode
{
    public override ValueNode Relocate(IndexShift shift) => new RecordNode(type, IndexShift.Relocate(fields, shift));

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = NativeBuild.ContentTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = NativeBuild.ContentTypesKeptWhole)]
    public override object? Create(BuildContext context)
    {
        // A struct comes back boxed, and binding its fields writes into that box.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(record, context);
        return record;
    }
}
