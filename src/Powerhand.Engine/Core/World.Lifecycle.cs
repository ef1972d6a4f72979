/*
 * Takes objects and components from creation to removal by comparing the state they should be in
 * with flags recording which callbacks have run. Activation, enabling, reparenting and adding
 * components all end in ReconcileComponent, at once or, inside a creation batch, when the
 * outermost batch closes. A behaviour enabled for the first time waits in the start queue until
 * RunStarts, and joins the update lists only after its Start. Destruction is only requested at
 * first; ProcessDestroyQueue later runs the closing callbacks and unlinks the objects.
 * CompactUpdateLists must follow outside any pass over the update lists, because RunUpdates relies
 * on their entries staying put.
 */
namespace Powerhand.Engine.Core;

public sealed partial class World
{
    private enum CallbackKind { Update, FixedUpdate, LateUpdate }

    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneObject> objectDestroyQueue = new();
    private readonly List<SceneObject> batchObjects = new();
    /// <summary>
    /// Borrowed by RefreshActivation while empty; a call nested in another's callbacks finds it
    /// filled and allocates its own list.
    /// </summary>
    private readonly List<SceneObject> activationScratch = new();
    // The subtree of an object being removed; a removal from inside another's callbacks takes a list of its own.
    private readonly List<SceneObject> removalScratch = new();
    private int batchDepth;

    /// <summary>The objects at the root of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>
    /// Defers creation steps until the batch ends, so that objects built together (a scene, a clone) are all
    /// wired before any of them wakes. Batches nest; the outermost one runs the deferred steps.
    /// </summary>
    public IDisposable BeginCreationBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(World engine) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            // A second Dispose must not lower batchDepth again, or an enclosing batch would end
            // early.
            if (done) return;
            done = true;
            engine.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Depth is already zero here, so changes made by the callbacks take effect at once. A
        // callback may also open and close a batch of its own: that inner pass reconciles the
        // whole list and clears it, and this loop then stops because its index is past the count.
        // A foreach would throw in that case.
        for (int i = 0; i < batchObjects.Count; i++)
        {
            var obj = batchObjects[i];
            obj.awakeDone = false; // reused as "queued in batch"
            Reconcile(obj);
        }
        batchObjects.Clear();
    }

    private void QueueInBatch(SceneObject obj)
    {
        // While a batch is open, awakeDone means "already in batchObjects", so an object touched
        // several times is listed once.
        if (obj.awakeDone) return;
        obj.awakeDone = true;
        batchObjects.Add(obj);
    }

    internal void Register(SceneObject obj)
    {
        roots.Add(obj);
        // Set directly, without callbacks; components get theirs through OnComponentAdded or the
        // end of the batch.
        obj.activeInHierarchy = obj.activeSelf;
        if (batchDepth > 0) QueueInBatch(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (batchDepth > 0) QueueInBatch(obj);
        else ReconcileComponent(c);
    }

    internal void OnParentChanged(SceneObject obj, Transform? oldParent)
    {
        bool isRoot = obj.Transform.Parent is null;
        // Only a change between root and child touches the list; a move from one parent to another
        // leaves it alone. An object that becomes a root again goes to the end of the scene order.
        if (oldParent is null && !isRoot) roots.Remove(obj);
        else if (oldParent is not null && isRoot) roots.Add(obj);
        RefreshActivation(obj);
        ModuleHook(ModuleHookKind.ParentChanged, static (m, o) => m.ParentChanged(o), obj, obj);
    }

    internal void RefreshActivation(SceneObject obj)
    {
        var changed = activationScratch.Count == 0 ? activationScratch : new List<SceneObject>();
        // The flags of the whole subtree are settled before the first callback runs, so a callback
        // that looks at a relative sees its new state.
        CollectActivationChanges(obj, changed);
        try
        {
            foreach (var o in changed)
            {
                if (batchDepth > 0) QueueInBatch(o);
                else Reconcile(o);
            }
        }
        finally
        {
            changed.Clear();
        }
    }

    private static void CollectActivationChanges(SceneObject obj, List<SceneObject> changed)
    {
        var parent = obj.Transform.Parent;
        bool active = obj.activeSelf && !obj.IsTemplate && (parent is null || parent.SceneObject.activeInHierarchy);
        // An unchanged object ends the descent, since its descendants depend on it only through
        // this flag. Otherwise the flag is written before the children are visited, because they
        // read it: switching off a parent turns a child with activeSelf true to inactive as well.
        if (active == obj.activeInHierarchy) return;
        obj.activeInHierarchy = active;
        changed.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActivationChanges(t.GetChild(i).SceneObject, changed);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (batchDepth > 0) QueueInBatch(b.SceneObject);
        else ReconcileComponent(b);
    }

    /// <summary>Brings every component's callbacks in line with its object's state (idempotent).</summary>
    private void Reconcile(SceneObject obj)
    {
        var list = obj.components;
        // Read by index because Awake may add components. One added that way is reconciled by
        // OnComponentAdded and met again here, where the flags make the second visit do nothing.
        for (int i = 0; i < list.Count; i++) ReconcileComponent(list[i]);
    }

    private void ReconcileComponent(Component c)
    {
        var obj = c.SceneObject;
        bool live = c.IsAlive && obj.activeInHierarchy && !obj.IsTemplate && !c.removed;
        if (live && !c.awakeCalled)
        {
            // Set before the call, so that an Awake which triggers another reconcile is not run
            // twice. An Awake that throws counts as done.
            c.awakeCalled = true;
            try { c.InvokeAwake(); }
            catch (Exception ex) { Log.Exception(c, ex, "Awake"); }
        }
        if (c is not Behaviour b) return;
        // Tested afresh, since Awake may have disabled, deactivated or destroyed its own object.
        bool want = live && b.Enabled && c.IsAlive && obj.activeInHierarchy;
        if (want && !b.enabledCallbackState)
        {
            b.enabledCallbackState = true;
            try { b.InvokeOnEnable(); }
            catch (Exception ex) { Log.Exception(b, ex, "OnEnable"); }
            // If OnEnable switched the behaviour off again, it is still listed or queued here;
            // RunStarts and RunUpdates skip it by its enabledCallbackState.
            if (b.startCalled) AddToUpdateLists(b);
            else if (!b.startQueued)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
        }
        else if (!want && b.enabledCallbackState)
        {
            b.enabledCallbackState = false;
            updateListsMayShrink = true;
            try { b.InvokeOnDisable(); }
            catch (Exception ex) { Log.Exception(b, ex, "OnDisable"); }
        }
        // Clearing Enabled alone does not stop routines; they end when the object goes inactive or
        // the component dies.
        if (!obj.activeInHierarchy || !c.IsAlive) b.StopAllRoutines();
    }

    private void RunStarts()
    {
        // Behaviours queued by a Start wait for the next call. With three queued and a fourth
        // added meanwhile, entries 0 to 2 are handled and removed, and the fourth moves to index
        // 0.
        int n = startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            // Cleared even for entries skipped below, so that a behaviour now off can queue again
            // when it is next enabled.
            b.startQueued = false;
            if (b.startCalled || !b.enabledCallbackState || !b.IsAlive) continue;
            b.startCalled = true;
            try { b.InvokeStart(); }
            catch (Exception ex) { Log.Exception(b, ex, "Start"); }
            // A behaviour that Start switched off is added later by ReconcileComponent, which sees
            // startCalled.
            if (b.enabledCallbackState) AddToUpdateLists(b);
        }
        startQueue.RemoveRange(0, n);
    }

    private void AddToUpdateLists(Behaviour b)
    {
        // A behaviour switched off and on again before compaction still has its old entries;
        // adding it twice would call it twice per pass.
        if (b.inUpdateLists) return;
        b.inUpdateLists = true;
        if (b.callbacks.Update) updateList.Add(b);
        if (b.callbacks.FixedUpdate) fixedList.Add(b);
        if (b.callbacks.LateUpdate) lateList.Add(b);
    }

    private void RunUpdates(List<Behaviour> list, CallbackKind kind)
    {
        // Entries added during the loop (a component re-enabled) wait for the next pass.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Behaviours switched off or destroyed during the frame stay listed until compaction,
            // so they are passed over here.
            if (!b.enabledCallbackState || b.destroyRequested) continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update: b.InvokeUpdate(); break;
                    case CallbackKind.FixedUpdate: b.InvokeFixedUpdate(); break;
                    default: b.InvokeLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(b, ex, kind.ToString());
            }
        }
    }

    private void CompactUpdateLists()
    {
        if (!updateListsMayShrink) return;
        updateListsMayShrink = false;
        // A behaviour leaves all three lists in the same pass (the test is the same), then loses its flag.
        Compact(updateList);
        Compact(fixedList);
        Compact(lateList);
        // The scratch list can name a behaviour up to three times, once per list; clearing the
        // flag again is harmless.
        foreach (var b in droppedScratch) b.inUpdateLists = false;
        droppedScratch.Clear();
    }

    private readonly List<Behaviour> droppedScratch = new();
    // Set when a behaviour is switched off or destroyed: only then can an update list lose an entry.
    private bool updateListsMayShrink;

    private static bool Keeps(Behaviour b) => b.enabledCallbackState && !b.destroyRequested;

    private void Compact(List<Behaviour> list)
    {
        // Most frames drop nothing: read up to the first leaver before writing anything back.
        int count = list.Count, w = 0;
        while (w < count && Keeps(list[w])) w++;
        if (w == count) return;
        // Keepers slide down in order. For A, B, C, D with B off, w starts at 1, C and D move to
        // slots 1 and 2, and the one entry left from slot 3 is cut.
        for (int i = w; i < count; i++)
        {
            var b = list[i];
            if (Keeps(b)) list[w++] = b;
            else droppedScratch.Add(b);
        }
        list.RemoveRange(w, count - w);
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.destroyRequested) return;
        updateListsMayShrink = true;
        obj.MarkDestroyedRecursive();
        objectDestroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        updateListsMayShrink = true;
        componentDestroyQueue.Add(c);
    }

    private void ProcessDestroyQueue()
    {
        // Removal callbacks may destroy more; keep going until nothing is left.
        while (componentDestroyQueue.Count > 0 || objectDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                // It may have gone already, together with its object.
                if (c.removed) continue;
                RemoveComponent(c);
                c.SceneObject.components.Remove(c);
            }
            componentDestroyQueue.Clear();
            for (int i = 0; i < objectDestroyQueue.Count; i++)
            {
                var obj = objectDestroyQueue[i];
                // An object queued in its own right may have been removed as part of an ancestor's
                // subtree.
                if (obj.removed) continue;
                RemoveObject(obj);
            }
            objectDestroyQueue.Clear();
        }
    }

    private void RemoveObject(SceneObject obj)
    {
        var subtree = removalScratch.Count == 0 ? removalScratch : new List<SceneObject>();
        try
        {
            Collect(obj, subtree);
            // Done for the whole subtree first, so no closing callback sees a part of it as still
            // active.
            foreach (var o in subtree) o.activeInHierarchy = false;
            foreach (var o in subtree)
            {
                for (int i = 0; i < o.components.Count; i++) RemoveComponent(o.components[i]);
                o.removed = true;
            }
        }
        finally
        {
            subtree.Clear();
        }
        // Only the top object is unlinked, after the callbacks; its descendants stay attached to
        // it. Offstage holders are tested first because they have no parent either, yet are not in
        // roots.
        if (obj.offstage) offstage.Remove(obj);
        else if (obj.Transform.Parent is null) roots.Remove(obj);
        else obj.Transform.DetachFromParentSilently();
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    private void RemoveComponent(Component c)
    {
        if (c.removed) return;
        // Set before the callbacks, so a nested removal returns at once and a reconcile cannot
        // bring the component back to life.
        c.removed = true;
        c.destroyRequested = true;
        updateListsMayShrink = true;
        if (c is Behaviour b)
        {
            if (b.enabledCallbackState)
            {
                b.enabledCallbackState = false;
                try { b.InvokeOnDisable(); }
                catch (Exception ex) { Log.Exception(b, ex, "OnDisable"); }
            }
            b.StopAllRoutines();
        }
        // OnDestroy pairs with Awake as OnDisable pairs with OnEnable: a component whose object
        // was never active gets neither, but the modules are still told of its removal.
        if (c.awakeCalled && !c.destroyCalled)
        {
            c.destroyCalled = true;
            try { c.InvokeOnDestroy(); }
            catch (Exception ex) { Log.Exception(c, ex, "OnDestroy"); }
        }
        ModuleHook(ModuleHookKind.ComponentRemoved, static (m, c) => m.ComponentRemoved(c), c, c);
    }
}
