namespace Homeroom.Platform.Animation;

/// <summary>
/// The components a frame system visits, in registration order. Removal while the system walks the
/// roster leaves a hole that is closed after the walk, so nothing is allocated in steady play.
/// </summary>
internal sealed class ComponentRoster<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int walking;

    public int Count => items.Count - holes;

    public void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        slots[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        items[slot] = null;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Visits every item present when the walk began and still registered.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> visit)
    {
        walking++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
                if (items[i] is { } item) visit(item, state);
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            slots[item] = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
