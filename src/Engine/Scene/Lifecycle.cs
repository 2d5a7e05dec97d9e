/*
 * Drives component callbacks from lists that Register and Unregister maintain. RunPendingStarts
 * drains the newly registered components, and the two update passes walk array snapshots and skip
 * whatever has not started, so starts must run first for a new component to update in the same
 * frame. Destruction is queued by ScheduleDestroy and carried out by ProcessDestroys, or done at
 * once by DestroyNow, as a scene change does. An exception from an update callback goes to Report
 * and the pass continues.
 */
namespace Pagesleuth.Engine;

/// <summary>
/// Keeps the lists of components that need Start, Update and LateUpdate, and carries out
/// deferred destruction at the end of the frame's update phase.
/// </summary>
public sealed class Lifecycle
{
    readonly List<Component> pendingStart = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<object> pendingDestroy = new();
    bool updatersDirty;
    Component[] updateSnapshot = Array.Empty<Component>();
    Component[] lateSnapshot = Array.Empty<Component>();

    internal void Register(Component c)
    {
        if (!c.Started) pendingStart.Add(c);
        if (c.HasUpdate) updaters.Add(c);
        if (c.HasLateUpdate) lateUpdaters.Add(c);
        updatersDirty = true;
    }

    /// <summary>
    /// pendingStart is left alone here; RunPendingStarts checks each entry again and passes over
    /// those no longer enabled.
    /// </summary>
    internal void Unregister(Component c)
    {
        if (c.HasUpdate) updaters.Remove(c);
        if (c.HasLateUpdate) lateUpdaters.Remove(c);
        updatersDirty = true;
    }

    /// <summary>Start for every component enabled since the last call; Start may enable more.</summary>
    internal void RunPendingStarts()
    {
        // Loops because a Start may register more components; copying and clearing first puts
        // those in a new batch instead of changing the list being walked.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
                if (c.IsActiveAndEnabled && c.EnabledNotified) c.RunStart();
                else if (!c.Started && !c.IsDestroyed) { /* started when next enabled */ }
        }
    }

    void Snapshot()
    {
        // One flag covers both arrays. Components registered or removed during a pass change only
        // the lists, so the running loop keeps its array and the next pass rebuilds it.
        if (!updatersDirty) return;
        updateSnapshot = updaters.ToArray();
        lateSnapshot = lateUpdaters.ToArray();
        updatersDirty = false;
    }

    internal void RunUpdate()
    {
        Snapshot();
        foreach (var c in updateSnapshot)
        {
            // A component may only update once it has started (it was enabled before this frame began).
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); } catch (Exception e) { Report(c, "Update", e); }
        }
    }

    internal void RunLateUpdate()
    {
        Snapshot();
        foreach (var c in lateSnapshot)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); } catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    internal void ScheduleDestroy(object target)
    {
        // DestroyPending keeps an object from being queued twice; components have no such mark
        // here and rely on the IsDestroyed test in DestroyComponent.
        if (target is GameObject go) { if (go.IsDestroyed || go.DestroyPending) return; go.DestroyPending = true; }
        pendingDestroy.Add(target);
    }

    internal void ProcessDestroys()
    {
        // Repeats until the queue is empty, so destroys scheduled by the callbacks of one batch
        // are handled in the same call.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject go) DestroyNow(go);
                else if (t is Component c) DestroyComponent(c);
            }
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The subtree is gathered before any callback runs, parents ahead of their children, so a
        // callback that changes the hierarchy does not alter which objects get RunDestroy.
        var all = new List<GameObject>();
        Collect(go, all);
        // Deactivating first sends OnDisable children-first, as a deactivation does.
        go.IsDestroyed = true;
        go.RefreshActiveInHierarchy();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components.ToArray()) c.RunDestroy();
        }
        // Unlinking waits until the destroy callbacks have run. Raising GlobalVersion afterwards
        // makes cached matrices recompute.
        var parent = go.Transform.Parent;
        if (parent != null) parent.Children.Remove(go.Transform);
        else go.Scene?.RemoveRoot(go);
        RectTransform.GlobalVersion++;
        World.Current.NotifyDestroyed(go);
    }

    static void Collect(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        foreach (var c in go.Transform.Children) Collect(c.GameObject, list);
    }

    static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.RunDestroy();
        c.GameObject.Components.Remove(c);
    }

    internal static void Report(Component c, string phase, Exception e)
    {
        var path = c.GameObject?.Path ?? "?";
        Log.Error($"{c.GetType().Name}.{phase} on '{path}' failed: {e.GetType().Name}: {e.Message}");
        World.Current.RaiseException(e);
    }
}
