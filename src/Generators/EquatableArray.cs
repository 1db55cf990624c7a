/*
 * Wraps a private array so that equality and hash depend on the elements and their order, not on
 * the array reference.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;

namespace Vorn.Generators;

/// <summary>An immutable array compared by its elements, so unchanged generator results are not rewritten.</summary>
internal sealed class EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T> where T : IEquatable<T>
{
    private readonly T[] _items;

    /// <summary>
    /// ToArray makes a copy, so later changes to the source collection do not alter equality or
    /// hash.
    /// </summary>
    public EquatableArray(IEnumerable<T> items) => _items = items.ToArray();

    public bool Equals(EquatableArray<T>? other) => other is not null && _items.SequenceEqual(other._items);

    public override bool Equals(object? obj) => Equals(obj as EquatableArray<T>);

    /// <summary>
    /// An empty array hashes to 17; element hashes 1 and 2 give 528, then 16370, so order counts.
    /// </summary>
    public override int GetHashCode()
    {
        int hash = 17;
        foreach (T item in _items)
        {
            hash = (hash * 31) + item.GetHashCode();
        }
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)_items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
