using System.Collections;

namespace Homeroom.Platform.Content;

/// <summary>
/// The items or entries of a <see cref="ContentNode"/>: a read-only view of an array sized exactly
/// when the node was read. A struct with its own enumerator, so walking a tree allocates nothing.
/// </summary>
public readonly struct ContentList<T> : IReadOnlyList<T>
{
    private readonly T[]? items;

    internal ContentList(T[] items) => this.items = items;

    public int Count => items?.Length ?? 0;

    public T this[int index] => (items ?? Array.Empty<T>())[index];

    public Enumerator GetEnumerator() => new(items ?? Array.Empty<T>());

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => ((IEnumerable<T>)(items ?? Array.Empty<T>())).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    /// <summary>Walks the items in order.</summary>
    public struct Enumerator
    {
        private readonly T[] items;
        private int index;

        internal Enumerator(T[] items)
        {
            this.items = items;
            index = -1;
        }

        public readonly T Current => items[index];

        public bool MoveNext() => ++index < items.Length;
    }
}
