using System.Collections;

namespace Gobblewick.Platform.Scenes;

/// <summary>
/// An ordered set: the enabled components of one kind that a module keeps, the root objects of a
/// scene. Adding, removing and testing cost the same at any size; iteration keeps the order and may
/// run while callbacks add and remove: a removed item is skipped, an added one is seen from the next
/// pass on. Nothing allocates once the set has grown to its size.
/// </summary>
public sealed class EnabledSet<T> : IReadOnlyList<T>
    where T : class
{
    // Removal leaves a hole so that a running pass keeps its place; holes are squeezed out when no
    // pass runs and they are many, or when someone reads by index.
    private const int MinHolesToCompact = 32;

    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private T?[] items = new T?[16];
    private int end;
    private int holes;
    private int passes;

    public int Count => end - holes;

    /// <summary>The index-th item in the order of adding.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            if (holes == 0)
            {
                return items[index]!;
            }

            if (passes == 0)
            {
                Compact();
                return items[index]!;
            }

            // Read by index inside a pass: the slots cannot move, so count the live ones.
            for (var i = 0; ; i++)
            {
                if (items[i] is { } item && index-- == 0)
                {
                    return item;
                }
            }
        }
    }

    /// <summary>Adds at the end; false when it is already in.</summary>
    public bool Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!slots.TryAdd(item, end))
        {
            return false;
        }

        if (end == items.Length)
        {
            if (passes == 0 && holes > 0)
            {
                Compact();
                slots[item] = end;
            }

            if (end == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        items[end++] = item;
        return true;
    }

    /// <summary>Takes an item out; false when it was not in.</summary>
    public bool Remove(T item)
    {
        if (item is null || !slots.Remove(item, out var slot))
        {
            return false;
        }

        items[slot] = null;
        holes++;
        if (slot == end - 1 && passes == 0)
        {
            TrimEnd();
        }
        else
        {
            CompactIfSparse();
        }

        return true;
    }

    public bool Contains(T item) => item is not null && slots.ContainsKey(item);

    /// <summary>The position of an item in the order, or -1 when it is not in.</summary>
    public int IndexOf(T item)
    {
        if (item is null || !slots.TryGetValue(item, out var slot))
        {
            return -1;
        }

        if (holes == 0)
        {
            return slot;
        }

        if (passes == 0)
        {
            Compact();
            return slots[item];
        }

        var index = 0;
        for (var i = 0; i < slot; i++)
        {
            if (items[i] is not null)
            {
                index++;
            }
        }

        return index;
    }

    /// <summary>Puts an item at a position in the order (clamped), moving it when it is in already. Costs the set's size: for rare reorderings.</summary>
    public void Insert(int index, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Remove(item);
        if (passes == 0 && holes > 0)
        {
            Compact();
        }

        // The slot of the index-th live item; later items move up one.
        var at = 0;
        for (var live = 0; at < end && (items[at] is null || live < index); at++)
        {
            if (items[at] is not null)
            {
                live++;
            }
        }

        if (end == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        for (var i = end; i > at; i--)
        {
            if ((items[i] = items[i - 1]) is { } moved)
            {
                slots[moved] = i;
            }
        }

        items[at] = item;
        slots[item] = at;
        end++;
    }

    public void Clear()
    {
        Array.Clear(items, 0, end);
        slots.Clear();
        if (passes > 0)
        {
            // A running pass keeps its place; what is added now waits for the next one.
            holes = end;
            return;
        }

        end = 0;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void EndPass()
    {
        if (--passes == 0)
        {
            CompactIfSparse();
        }
    }

    private void CompactIfSparse()
    {
        if (passes == 0 && holes >= MinHolesToCompact && holes * 2 >= end)
        {
            Compact();
        }
    }

    private void TrimEnd()
    {
        while (end > 0 && items[end - 1] is null)
        {
            end--;
            holes--;
        }
    }

    private void Compact()
    {
        var to = 0;
        for (var from = 0; from < end; from++)
        {
            if (items[from] is not { } item)
            {
                continue;
            }

            if (to != from)
            {
                items[to] = item;
                slots[item] = to;
            }

            to++;
        }

        Array.Clear(items, to, end - to);
        end = to;
        holes = 0;
    }

    /// <summary>A pass over the set; dispose it (foreach does) so that the set may squeeze out holes again.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly EnabledSet<T> set;
        private readonly int stop;
        private int index;
        private T? current;
        private bool open;

        internal Enumerator(EnabledSet<T> set)
        {
            this.set = set;
            stop = set.end;
            index = -1;
            current = null;
            open = true;
            set.passes++;
        }

        public readonly T Current => current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var items = set.items;
            while (++index < stop)
            {
                if (items[index] is { } item)
                {
                    current = item;
                    return true;
                }
            }

            current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (open)
            {
                open = false;
                set.EndPass();
            }
        }
    }
}
