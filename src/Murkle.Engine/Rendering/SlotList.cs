namespace Murkle.Engine;

/// <summary>
/// The enabled components of one kind, for the renderer to walk without searching the scene. Each
/// component keeps its index, so adding and removing cost nothing; order is not kept.
/// </summary>
public sealed class SlotList<T> : IReadOnlyList<T> where T : Component
{
    readonly List<T> items = new();
    readonly Action<T, int> setSlot;

    internal SlotList(Action<T, int> setSlot) { this.setSlot = setSlot; }

    public int Count => items.Count;
    public T this[int i] => items[i];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();

    internal void Add(T c, ref int slot)
    {
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(c);
    }

    internal void Remove(T c, ref int slot)
    {
        int i = slot;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], c)) { slot = -1; return; }
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            setSlot(moved, i);
        }
        items.RemoveAt(last);
        slot = -1;
    }
}
