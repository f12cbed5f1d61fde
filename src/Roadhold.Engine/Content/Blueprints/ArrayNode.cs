namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A <c>T[]</c> value: a new array per instantiation.</summary>
internal sealed class ArrayNode(Type elementType, ValueNode[] items) : ValueNode
{
    public override ValueNode Relocate(IndexShift shift) => new ArrayNode(elementType, IndexShift.Relocate(items, shift));

    public override object? Create(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
        return array;
    }
}
