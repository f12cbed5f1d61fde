using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A <c>List&lt;T&gt;</c> value: a new list per instantiation.</summary>
internal sealed class ListNode : ValueNode
{
    private static readonly MethodInfo NewListMethod = typeof(ListNode).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Factories = new();

    private readonly Func<int, IList> _factory;
    private readonly ValueNode[] _items;

    private readonly Type _elementType;

    public ListNode(Type elementType, ValueNode[] items)
    {
        _elementType = elementType;
        _factory = Factories.GetOrAdd(elementType, static t => NewListMethod.MakeGenericMethod(t).CreateDelegate<Func<int, IList>>());
        _items = items;
    }

    public int Count => _items.Length;

    public override ValueNode Relocate(IndexShift shift) => new ListNode(_elementType, IndexShift.Relocate(_items, shift));

    public override object? Create(BuildContext context)
    {
        var list = _factory(_items.Length);
        for (int i = 0; i < _items.Length; i++) list.Add(_items[i].Create(context));
        return list;
    }

    private static IList NewList<T>(int capacity) => new List<T>(capacity);
}
