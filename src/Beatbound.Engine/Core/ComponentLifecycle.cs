namespace Beatbound.Engine;

/// <summary>
/// The components' callbacks: Awake and OnEnable when an object is made or shown (held back inside a
/// construction scope), the Start queue, the Update and LateUpdate lists, and destruction.
/// </summary>
internal sealed class ComponentLifecycle
{
    private List<Component> pendingAwake = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly ComponentList updateList = new();
    private readonly ComponentList lateUpdateList = new();
    private int constructionDepth;
    private long sequence;

    /// <summary>Builds objects inside a scope: their Awake and OnEnable run when the outermost scope closes.</summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    private void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0)
        {
            return;
        }

        // Awake may build more objects; keep going until the queue is empty.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.IsAlive && !c.awoken)
            {
                RefreshEnabledState(c);
            }
        }

        pendingAwake.Clear();
    }

    /// <summary>
    /// Runs one step of a scene built over frames. The step's objects wait in <paramref name="held"/>, not in
    /// the shared queue, so a scope closed by the open scene between steps does not wake them early.
    /// Returns false once the steps are over.
    /// </summary>
    public bool StepHeld(ref List<Component> held, System.Collections.IEnumerator steps)
    {
        (pendingAwake, held) = (held, pendingAwake);
        constructionDepth++;
        try
        {
            return steps.MoveNext();
        }
        finally
        {
            constructionDepth--;
            (pendingAwake, held) = (held, pendingAwake);
        }
    }

    /// <summary>Wakes the components a scene built over frames has held back.</summary>
    public void Wake(List<Component> held)
    {
        using (BeginConstruction())
        {
            pendingAwake.AddRange(held);
        }
    }

    public void Attach(GameObject go, Component component)
    {
        component.Bind(go, ++sequence);
        go.AddComponentInternal(component);
        if (constructionDepth > 0)
        {
            pendingAwake.Add(component);
            return;
        }

        RefreshEnabledState(component);
    }

    public void RefreshActiveState(GameObject go)
    {
        var parentActive = go.transform.parent?.gameObject.activeInHierarchy ?? true;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        var active = parentActive && go.activeSelf && go.IsAlive;
        go.activeInHierarchy = active;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            RefreshEnabledState(list[i]);
        }

        for (var i = 0; i < go.transform.childCount; i++)
        {
            Propagate(go.transform.GetChild(i).gameObject, active);
        }
    }

    public void RefreshEnabledState(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        var go = c.gameObject;
        if (!c.awoken)
        {
            if (constructionDepth > 0 || !go.activeInHierarchy)
            {
                return;
            }

            c.awoken = true;
            c.Awake();
            if (!c.IsAlive)
            {
                return;
            }
        }

        var want = c.enabled && go.activeInHierarchy && go.IsAlive;
        if (want == c.enabledState)
        {
            return;
        }

        c.enabledState = want;
        if (want)
        {
            if ((c.callbacks & Component.Callbacks.Update) != 0)
            {
                updateList.Add(c);
            }

            if ((c.callbacks & Component.Callbacks.LateUpdate) != 0)
            {
                lateUpdateList.Add(c);
            }

            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }

            c.OnEnable();
        }
        else
        {
            updateList.Remove(c);
            lateUpdateList.Remove(c);
            c.OnDisable();
        }
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        ClearPendingStarts();
        startBatch.Sort(ComponentList.Compare);
        for (var i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            if (c.started || !c.IsAlive)
            {
                continue;
            }

            if (!c.enabledState)
            {
                // Disabled before its first frame: it starts when enabled again.
                continue;
            }

            c.started = true;
            c.Start();
        }

        startBatch.Clear();
    }

    public void RunUpdates() => updateList.ForEach(static c => c.Update(), requireStarted: true);

    public void RunLateUpdates() => lateUpdateList.ForEach(static c => c.LateUpdate(), requireStarted: true);

    private void ClearPendingStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            pendingStart[i].startQueued = false;
        }

        pendingStart.Clear();
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy of every component, children first-to-last.</summary>
    public void DestroyNow(EngineObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        switch (target)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponentInternal(c);
                break;
        }
    }

    /// <summary>Destroys an object and its children; <paramref name="detach"/> also takes it off its parent or scene.</summary>
    public void DestroyObject(GameObject go, bool detach)
    {
        go.IsAlive = false;
        go.activeInHierarchy = false;
        foreach (var c in go.Components.ToArray())
        {
            DestroyComponent(c);
        }

        for (var i = go.transform.childCount - 1; i >= 0; i--)
        {
            DestroyObject(go.transform.GetChild(i).gameObject, detach: false);
        }

        if (detach)
        {
            if (go.transform.parent == null)
            {
                go.scene.RemoveRoot(go);
            }

            go.transform.DetachForDestroy();
        }
    }

    private void DestroyComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (c.enabledState)
        {
            c.enabledState = false;
            updateList.Remove(c);
            lateUpdateList.Remove(c);
            c.OnDisable();
        }

        c.IsAlive = false;
        if (c.awoken)
        {
            c.OnDestroy();
        }
    }

    /// <summary>Forgets every component of a closed scene.</summary>
    public void Clear()
    {
        ClearPendingStarts();
        pendingAwake.Clear();
        updateList.Clear();
        lateUpdateList.Clear();
    }

    private sealed class ConstructionScope(ComponentLifecycle lifecycle) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                lifecycle.EndConstruction();
            }
        }
    }
}
