/*
 * Keeps one node per list item and runs them all on each Create call, so every instantiation gets
 * its own list even where the item values are shared constants.
 */
using System.Collections;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A <c>List&lt;T&gt;</c> value: a new list per instantiation.</summary>
internal sealed class ListNode : ValueNode
{
    private readonly Func<int, IList> _factory;
    private readonly ValueNode[] _items;

    private readonly Type _elementType;

    /// <summary>A list of <paramref name="elementType"/>, which <see cref="ContentLists.CanMake"/> must allow.</summary>
    public ListNode(Type elementType, ValueNode[] items)
    {
        _elementType = elementType;
        // Looked up once here, so an unsupported element type fails at construction, not in
        // Create.
        _factory = ContentLists.For(elementType) ?? throw new ArgumentException(ContentLists.Refusal(elementType), nameof(elementType));
        _items = items;
    }

    public int Count => _items.Length;

    /// <summary>
    /// References nested in the items hold indices into the old tree; the inherited method would
    /// keep those.
    /// </summary>
    public override ValueNode Relocate(IndexShift shift) => new ListNode(_elementType, IndexShift.Relocate(_items, shift));

    public override object? Create(BuildContext context)
    {
        var list = _factory(_items.Length);
        // Non-generic Add on a List<T> throws if a value doesn't fit the element type.
        for (int i = 0; i < _items.Length; i++) list.Add(_items[i].Create(context));
        return list;
    }
}
