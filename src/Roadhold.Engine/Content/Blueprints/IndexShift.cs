namespace Roadhold.Engine.Content.Blueprints;

/// <summary>
/// Where the objects and components of a used template land in the file that uses it: objects
/// move by one offset; components move by one offset too, except that the root's own come
/// first and the instance's added components are put between them and the children's.
/// </summary>
internal readonly struct IndexShift(int objectOffset, int componentOffset, int rootComponents, int insertedComponents)
{
    public int Object(int index) => index + objectOffset;

    public int Component(int index) => index + componentOffset + (index < rootComponents ? 0 : insertedComponents);

    public static ValueNode[] Relocate(ValueNode[] items, IndexShift shift)
    {
        var result = new ValueNode[items.Length];
        for (int i = 0; i < items.Length; i++) result[i] = items[i].Relocate(shift);
        return result;
    }

    public static FieldBinding[] Relocate(FieldBinding[] fields, IndexShift shift)
    {
        var result = new FieldBinding[fields.Length];
        for (int i = 0; i < fields.Length; i++) result[i] = new FieldBinding(fields[i].Field, fields[i].Value.Relocate(shift));
        return result;
    }
}
