namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A <c>T[]</c> value: a new array per instantiation.</summary>
internal sealed class ArrayNode(Type arrayType, ValueNode[] items) : ValueNode
{
    public override ValueNode Relocate(IndexShift shift) => new ArrayNode(arrayType, IndexShift.Relocate(items, shift));

    public override object? Create(BuildContext context)
    {
        // From the array type itself, which a field of that type brings along: no code is made at run time.
        var array = Array.CreateInstanceFromArrayType(arrayType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
        return array;
    }
}
