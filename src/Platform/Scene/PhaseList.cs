namespace Platform;

/// <summary>
/// Components of one runtime kept in creation order (<see cref="Component.order"/>): those whose type
/// has work in one frame phase, or those waiting for their Start. A frame then visits only these, in
/// the order a walk over every component would, instead of the many thousands of transforms, texts
/// and renderers of a scene with labels that have nothing to do. Adding keeps the order (components
/// usually arrive in it, so adding is an append); finding and removing search by order.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component> items = new();

    public int Count => items.Count;

    public Component this[int index] => items[index];

    /// <summary>Adds <paramref name="c"/> at its place in creation order.</summary>
    public void Add(Component c)
    {
        if (items.Count == 0 || items[^1].order < c.order) { items.Add(c); return; }
        items.Insert(FirstAfter(c.order - 1), c);
    }

    /// <summary>Removes <paramref name="c"/> when present.</summary>
    public void Remove(Component c)
    {
        int i = FirstAfter(c.order - 1);
        if (i < items.Count && ReferenceEquals(items[i], c)) items.RemoveAt(i);
    }

    /// <summary>Index of the first component made after order <paramref name="order"/>; <see cref="Count"/> when none.</summary>
    public int FirstAfter(int order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].order <= order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Copies the components into <paramref name="snapshot"/> (cleared first): the frame's list of a phase.</summary>
    public void CopyTo(List<Component> snapshot)
    {
        snapshot.Clear();
        snapshot.AddRange(items);
    }

    /// <summary>Removes, in one pass, every component <paramref name="drop"/> chooses.</summary>
    public void RemoveWhere(Predicate<Component> drop) => items.RemoveAll(drop);
}
