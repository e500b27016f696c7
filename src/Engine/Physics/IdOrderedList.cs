namespace DonutGuard.Engine;

/// <summary>
/// Items kept in increasing id order (creation order) with cheap removal: a removed item
/// leaves a hole that a later <see cref="Compact"/> closes, so destroying many colliders in
/// one frame never shifts a long list once per collider. Readers skip null entries.
/// </summary>
internal sealed class IdOrderedList<T> where T : class
{
    T?[] items;
    long[] ids;   // a hole keeps its id, so the array stays sorted for searching
    int count, holes;

    public IdOrderedList(int capacity = 16)
    {
        items = new T?[capacity];
        ids = new long[capacity];
    }

    /// <summary>Entries including holes; index with <see cref="this[int]"/>.</summary>
    public int Span => count;
    public int Count => count - holes;
    public T? this[int index] => items[index];

    public void Add(T item, long id)
    {
        // Full with holes in it: closing them makes room without growing.
        if (count == items.Length && holes > 0) Compact();
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref ids, count * 2);
        }
        int at = count;
        if (count > 0 && ids[count - 1] > id)
        {
            // Only a layer change files an older collider into a list; keep the order.
            at = ~Array.BinarySearch(ids, 0, count, id);
            Array.Copy(items, at, items, at + 1, count - at);
            Array.Copy(ids, at, ids, at + 1, count - at);
        }
        items[at] = item;
        ids[at] = id;
        count++;
    }

    public bool Remove(long id)
    {
        int i = Array.BinarySearch(ids, 0, count, id);
        if (i < 0 || items[i] == null) return false;
        items[i] = null;
        holes++;
        if (holes > 32 && holes * 2 > count) Compact();
        return true;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            items[w] = item;
            ids[w] = ids[r];
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
