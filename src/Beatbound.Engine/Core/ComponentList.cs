namespace Beatbound.Engine;

/// <summary>
/// Components sorted by execution order and creation. Removal during iteration leaves a hole that is
/// compacted afterwards; additions during iteration join after it, so they run from the next frame.
/// </summary>
internal sealed class ComponentList
{
    // Made once: a comparer per insertion would allocate each time an object is shown.
    private static readonly Comparer<Component?> Order = Comparer<Component?>.Create(Compare);

    // Room for a whole scene, so showing pooled objects mid-run does not grow the list.
    private readonly List<Component?> items = new(512);
    private readonly List<Component> added = new(64);
    private bool iterating;
    private bool hasHoles;

    public static int Compare(Component? x, Component? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x == null)
        {
            return 1;
        }

        if (y == null)
        {
            return -1;
        }

        var byOrder = x.executionOrder.CompareTo(y.executionOrder);
        return byOrder != 0 ? byOrder : x.sequence.CompareTo(y.sequence);
    }

    public void Add(Component c)
    {
        if (iterating)
        {
            added.Add(c);
            return;
        }

        Insert(c);
    }

    private void Insert(Component c)
    {
        var index = items.BinarySearch(c, Order);
        items.Insert(index < 0 ? ~index : index, c);
    }

    public void Remove(Component c)
    {
        if (added.Remove(c))
        {
            return;
        }

        var index = items.IndexOf(c);
        if (index < 0)
        {
            return;
        }

        if (iterating)
        {
            items[index] = null;
            hasHoles = true;
        }
        else
        {
            items.RemoveAt(index);
        }
    }

    public void Clear()
    {
        items.Clear();
        added.Clear();
        hasHoles = false;
    }

    public void ForEach(Action<Component> call, bool requireStarted)
    {
        iterating = true;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c == null || (requireStarted && !c.started))
                {
                    continue;
                }

                call(c);
            }
        }
        finally
        {
            iterating = false;
            if (hasHoles)
            {
                items.RemoveAll(static c => c == null);
                hasHoles = false;
            }

            if (added.Count > 0)
            {
                foreach (var c in added)
                {
                    if (c.enabledState)
                    {
                        Insert(c);
                    }
                }

                added.Clear();
            }
        }
    }
}
