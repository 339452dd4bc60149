/*
 * Builds a new array or List<T> on every Resolve, resolving the items in order with the caller's
 * scope, so two builds never share the collection itself, though constant items may be the same
 * objects.
 */
using System.Collections;

namespace Hushwood.Engine.Scenes;

/// <summary>A JSON array for a List&lt;T&gt; or T[] field.</summary>
internal sealed class ListValue : ValueNode
{
    private readonly Type _elementType;
    private readonly bool _array;
    private readonly ValueNode[] _items;

    public ListValue(Type elementType, bool array, ValueNode[] items)
    {
        _elementType = elementType;
        _array = array;
        _items = items;
    }

    public override object? Resolve(BuildContext ctx, IdScope? scope)
    {
        if (_array)
        {
            var a = Array.CreateInstance(_elementType, _items.Length);
            for (int i = 0; i < _items.Length; i++) a.SetValue(_items[i].Resolve(ctx, scope), i);
            return a;
        }
        // The length is only a starting capacity: the list begins empty, hence Add here and
        // indexes for the array.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(_elementType), _items.Length)!;
        foreach (var item in _items) list.Add(item.Resolve(ctx, scope));
        return list;
    }
}
