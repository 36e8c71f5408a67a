/*
 * Moves components through their life: Activate registers and wakes a component once, Enable and
 * Deactivate pair the enable callbacks, and FinishComponent ends it. Apply pushes a change of
 * activity down the object tree, with activeInHierarchyCached and enabledNotified as the record of
 * what has been announced. Enable queues starts that RunPendingStarts drains, and RunList skips a
 * component until it is started. Destroyed components stay in the callback lists until
 * CompactIfNeeded, which must not be called while one of those lists is being run.
 */
namespace Murkle.Engine;

/// <summary>
/// Awake, OnEnable, Start, OnDisable and OnDestroy bookkeeping, and the per-frame callback lists.
/// Lists keep creation order; destroyed entries are skipped and compacted at the end of the frame.
/// </summary>
sealed class Lifecycle
{
    /// <summary>
    /// Holds components from their first activation on; one whose object was never active is in
    /// none of these lists.
    /// </summary>
    internal readonly List<Component> all = new();
    internal readonly List<Component> fixedUpdates = new();
    internal readonly List<Component> updates = new();
    internal readonly List<Component> lateUpdates = new();
    List<Component> pendingStarts = new();
    List<Component> startsInProgress = new();
    int destroyedSinceCompact;

    // ---- Activation --------------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.activeInHierarchyCached) Activate(c);
    }

    public void RefreshActivation(GameObject go)
    {
        var p = go.transform.parent;
        bool parentActive = p == null ? go.scene != null : p.gameObject.activeInHierarchyCached;
        Apply(go, parentActive);
    }

    void Apply(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelfFlag && go.scene != null && !go.isDestroyed;
        // An unchanged state ends the walk, since the children's state depends only on this one
        // and on their own flags.
        if (now == go.activeInHierarchyCached) return;
        // Set before the callbacks, so a component added by one of them is activated at once.
        go.activeInHierarchyCached = now;
        var comps = go.components;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // A callback may switch the object off again; that nested call has already
                // disabled what was enabled.
                if (!go.activeInHierarchyCached) break;
                var c = comps[i];
                if (!c.isDestroyed) Activate(c);
            }
            if (!go.activeInHierarchyCached) return;
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        }
        var children = go.transform.children;
        if (children.Count == 0) return;
        // Iterates over a copy because callbacks may move or destroy children; a child that has
        // moved to another parent is skipped. The flag is read again for each child, as an earlier
        // one may have changed it.
        foreach (var child in children.ToArray())
            if (child.parent == go.transform) Apply(child.gameObject, go.activeInHierarchyCached);
    }

    void Activate(Component c)
    {
        if (!c.awoken)
        {
            // Set before Awake, so a nested activation cannot wake the component twice.
            c.awoken = true;
            Register(c);
            if ((c.callbacks & CallbackMask.Awake) != 0) Safe(c, static x => x.CallAwake(), "Awake");
            if (c.isDestroyed || !c.gameObject.activeInHierarchyCached) return;
        }
        if (c.enabledField && !c.enabledNotified) Enable(c);
    }

    void Enable(Component c)
    {
        c.enabledNotified = true;
        if ((c.callbacks & CallbackMask.OnEnable) != 0) Safe(c, static x => x.CallOnEnable(), "OnEnable");
        if (!c.started && !c.startQueued && (c.callbacks & CallbackMask.Start) != 0)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
        else if (!c.started && (c.callbacks & CallbackMask.Start) == 0)
        {
            // With no Start to wait for, it counts as started; otherwise RunList would skip it for
            // good.
            c.started = true;
        }
    }

    void Deactivate(Component c)
    {
        // Runs even for a disabled component, because RefreshComponent leaves routines running
        // when only the component is switched off.
        StopRoutines(c);
        if (!c.enabledNotified) return;
        c.enabledNotified = false;
        if ((c.callbacks & CallbackMask.OnDisable) != 0) Safe(c, static x => x.CallOnDisable(), "OnDisable");
    }

    public void RefreshComponent(Component c)
    {
        // Nothing to announce now: Activate reads enabledField when the object becomes active.
        if (!c.awoken || !c.gameObject.activeInHierarchyCached) return;
        if (c.enabledField && !c.enabledNotified) Enable(c);
        else if (!c.enabledField && c.enabledNotified)
        {
            c.enabledNotified = false;
            if ((c.callbacks & CallbackMask.OnDisable) != 0) Safe(c, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    void Register(Component c)
    {
        all.Add(c);
        var m = c.callbacks;
        if ((m & CallbackMask.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((m & CallbackMask.Update) != 0) updates.Add(c);
        if ((m & CallbackMask.LateUpdate) != 0) lateUpdates.Add(c);
    }

    static void StopRoutines(Component c)
    {
        var rs = c.routines;
        if (rs == null || rs.Count == 0) return;
        for (int i = rs.Count - 1; i >= 0; i--) rs[i].StopSilently();
        rs.Clear();
    }

    // ---- Start and the frame callbacks -------------------------------------------------

    public void RunPendingStarts()
    {
        // Starts may create objects whose Start is queued in turn; run them in the same pass.
        for (int guard = 0; pendingStarts.Count > 0 && guard < 64; guard++)
        {
            (pendingStarts, startsInProgress) = (startsInProgress, pendingStarts);
            for (int i = 0; i < startsInProgress.Count; i++)
            {
                var c = startsInProgress[i];
                // Cleared even when the entry is skipped, so a component disabled before its Start
                // is queued again by the next Enable.
                c.startQueued = false;
                if (c.isDestroyed || c.started || !c.enabledNotified) continue;
                c.started = true;
                Safe(c, static x => x.CallStart(), "Start");
            }
            // Starts queued during this pass went to pendingStarts; the emptied list takes its
            // place at the next swap.
            startsInProgress.Clear();
        }
    }

    public void RunFixedUpdate() => RunList(fixedUpdates, 0);
    public void RunUpdate() => RunList(updates, 1);
    public void RunLateUpdate() => RunList(lateUpdates, 2);

    void RunList(List<Component> list, int which)
    {
        // Fixes the count first: components registered during the pass wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.enabledNotified || !c.started || c.isDestroyed) continue;
            try
            {
                switch (which)
                {
                    case 0: c.CallFixedUpdate(); break;
                    case 1: c.CallUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
    }

    public void Broadcast(CallbackMask flag, Action<Component> call, string what)
    {
        // Disabled components are called too, as long as they have woken and their object is
        // active.
        foreach (var c in all.ToArray())
            if ((c.callbacks & flag) != 0 && !c.isDestroyed && c.gameObject.activeInHierarchyCached)
                Safe(c, call, what);
    }

    internal static void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Debug.LogException(e, c, what); }
    }

    // ---- Destruction -------------------------------------------------------------------

    public void DestroyObject(GameObject go)
    {
        if (go.isDestroyed) return;
        // Children first, so OnDestroy of a child still sees its parent.
        foreach (var child in go.transform.children.ToArray()) DestroyObject(child.gameObject);
        bool wasActive = go.activeInHierarchyCached;
        go.activeInHierarchyCached = false;
        var comps = go.components;
        // Backwards, so the Transform, which is added first, is finished last and the other
        // components' OnDestroy can still use it.
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (wasActive) Deactivate(c);
            else StopRoutines(c);
            FinishComponent(c);
        }
        go.isDestroyed = true;
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        if (c is Transform) { Debug.LogError("a Transform cannot be destroyed on its own; destroy the object"); return; }
        Deactivate(c);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
    }

    void FinishComponent(Component c)
    {
        // A component that never woke gets no OnDestroy.
        if (c.awoken && (c.callbacks & CallbackMask.OnDestroy) != 0) Safe(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.isDestroyed = true;
        destroyedSinceCompact++;
    }

    public void CompactIfNeeded()
    {
        // The pendingStarts list needs no pass here, as RunPendingStarts drops destroyed entries
        // itself.
        if (destroyedSinceCompact == 0) return;
        destroyedSinceCompact = 0;
        all.RemoveAll(static c => c.isDestroyed);
        fixedUpdates.RemoveAll(static c => c.isDestroyed);
        updates.RemoveAll(static c => c.isDestroyed);
        lateUpdates.RemoveAll(static c => c.isDestroyed);
    }
}
