/*
 * Moves components through their life and drives their calls, with the state kept in flags on each
 * component (awoken, live, started, startQueued). Activate leads to Enable, which puts the
 * component in an UpdateList for each per-frame call its type has and queues its Start; Deactivate
 * and Disable undo the list part. The walks skip components that have not started, so
 * RunPendingStarts has to come before a walk that should include new ones. Destruction requests
 * wait in queues until FlushDestroyed, and user callbacks run under a catch so that one failing
 * component does not stop the rest.
 */
namespace Unjam.Engine;

/// <summary>
/// Delivers the component calls: Awake and OnEnable on activation, Start before the first frame, the
/// per-frame lists, OnDisable and OnDestroy; holds destructions until the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly UpdateList earlyUpdates = new(UpdatePhase.EarlyUpdate);
    private readonly UpdateList updates = new(UpdatePhase.Update);
    private readonly UpdateList lateUpdates = new(UpdatePhase.LateUpdate);
    private readonly UpdateList fixedUpdates = new(UpdatePhase.FixedUpdate);
    /// <summary>
    /// Swapped with startingNow on each round of RunPendingStarts, so a Start that enables other
    /// components adds to the list that is not being walked.
    /// </summary>
    private List<Component> pendingStarts = new();
    private List<Component> startingNow = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Due times are in game time, so these wait while the time scale is 0.
    /// </summary>
    private readonly List<(EngineObject Target, double DueTime)> delayedDestroys = new();

    internal Lifecycle()
    {
    }

    /// <summary>Components currently receiving per-frame calls (for diagnostics and tests).</summary>
    public int UpdateCount => updates.Count;

    internal void Activate(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.awoken)
        {
            // Set before the call, so activating the component again from inside its own Awake
            // does not run Awake twice.
            component.awoken = true;
            Guard(component, static c => c.CallAwake());
            // Awake may have destroyed the component or deactivated its object, in which case it
            // must not be enabled.
            if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        }
        if (component.Enabled) Enable(component);
    }

    internal void Deactivate(Component component)
    {
        if (component.live) Disable(component);
        // Outside the live check, so sequences also stop on a component that was already disabled.
        component.StopAllSequences();
    }

    internal void Enable(Component component)
    {
        if (component.live || component.IsDestroyed) return;
        // Set before any callback, so a nested Enable returns at the check above and cannot add
        // the component to the lists twice.
        component.live = true;
        var info = component.TypeInfo;
        if (info.HasEarlyUpdate) earlyUpdates.Add(component);
        if (info.HasUpdate) updates.Add(component);
        if (info.HasLateUpdate) lateUpdates.Add(component);
        if (info.HasFixedUpdate) fixedUpdates.Add(component);
        // startQueued keeps a component that is disabled and enabled again before its Start from
        // being queued twice.
        if (!component.started && !component.startQueued)
        {
            component.startQueued = true;
            pendingStarts.Add(component);
        }
        // Comes last, so an OnEnable that disables its own component finds the list entries in
        // place and Disable can remove them.
        Guard(component, static c => c.CallOnEnable());
    }

    internal void Disable(Component component)
    {
        if (!component.live) return;
        // Cleared before OnDisable runs, so a nested Disable does nothing and a walk in progress
        // skips the component.
        component.live = false;
        earlyUpdates.Remove(component);
        updates.Remove(component);
        lateUpdates.Remove(component);
        fixedUpdates.Remove(component);
        Guard(component, static c => c.CallOnDisable());
    }

    /// <summary>Runs Start for every live component that has not started, including ones that Start itself creates.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, startingNow) = (startingNow, pendingStarts);
            foreach (var component in startingNow)
            {
                // Cleared even when Start is not run below, because Enable queues a component only
                // while this flag is unset.
                component.startQueued = false;
                if (component.started || component.IsDestroyed) continue;
                if (!component.live)
                {
                    continue; // queued again when it is next enabled
                }
                // Set before the call, so a Start that throws is logged and not tried again.
                component.started = true;
                Guard(component, static c => c.CallStart());
            }
            startingNow.Clear();
        }
    }

    internal void RunEarlyUpdates() => earlyUpdates.Run();

    internal void RunUpdates() => updates.Run();

    internal void RunLateUpdates() => lateUpdates.Run();

    internal void RunFixedUpdates() => fixedUpdates.Run();

    internal void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        // A delay of 0.5 asked for at game time 10 falls due at 10.5 and goes in the first flush
        // at or after that. Only the immediate queue filters duplicates; a target that arrives
        // twice through delays is caught by the IsDestroyed check in DestroyNow.
        if (delaySeconds > 0f) delayedDestroys.Add((target, Time.GameTimeExact + delaySeconds));
        else if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    /// <summary>The end-of-frame pass: due delayed destructions join the queue, then everything queued goes.</summary>
    internal void FlushDestroyed()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.GameTimeExact;
            // Walks backwards so that RemoveAt shifts only entries that were already checked.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].DueTime > now) continue;
                destroyQueue.Add(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }
        // OnDestroy may queue more destructions; they go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        target.DestroyInternal();
    }

    internal void DestroySceneObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy)
        {
            // Deliver OnDisable through the whole hierarchy before anything is torn down.
            obj.SetActive(false);
        }
        // Runs while the object is still attached, so OnDestroy handlers can still reach the
        // parent. Only the top object is unlinked afterwards; its descendants are torn down in
        // place.
        TearDown(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RootList.Remove(obj.Transform);
        obj.Transform.ClearParentForDestroy();
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        Deactivate(component);
        // OnDestroy is paired with Awake: a component that was never activated gets neither.
        if (component.awoken) Guard(component, static c => c.CallOnDestroy());
        component.MarkDestroyed();
        component.SceneObject.components.Remove(component);
    }

    private void TearDown(SceneObject obj)
    {
        // Iterates over a copy because the callbacks may add or remove components; the IsDestroyed
        // check below covers one destroyed by an earlier callback.
        foreach (var component in obj.components.ToArray())
        {
            Deactivate(component);
            if (component.awoken && !component.IsDestroyed) Guard(component, static c => c.CallOnDestroy());
            component.MarkDestroyed();
        }
        obj.MarkDestroyed();
        // Children go after their parent's components, so a parent's OnDestroy runs before those
        // of its descendants.
        foreach (var child in obj.Transform.Children.ToArray()) TearDown(child.SceneObject);
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so the caller's remaining steps still run.
    /// </summary>
    internal static void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
    }

    internal enum UpdatePhase
    {
        /// <summary>
        /// The switches in UpdateList treat FixedUpdate as their default case, so a new phase needs
        /// its own case in each of them.
        /// </summary>
        EarlyUpdate,
        Update,
        LateUpdate,
        FixedUpdate,
    }

    /// <summary>
    /// Components with one per-frame call. Adds and removals during a walk are held and applied when the
    /// walk ends, so the list is never mutated while it is walked.
    /// </summary>
    private sealed class UpdateList(UpdatePhase phase)
    {
        private Component?[] items = new Component?[64];
        private int count;
        /// <summary>
        /// Null slots left in items by Remove; Count subtracts them until Compact closes the gaps.
        /// </summary>
        private int holes;
        private bool walking;
        private readonly List<Component> pendingAdds = new();

        public int Count => count - holes + pendingAdds.Count;

        public void Add(Component component)
        {
            if (walking)
            {
                pendingAdds.Add(component);
                // Slot values: 0 or more is an index into items, -2 means waiting in pendingAdds,
                // and -1 means not in the list.
                SetSlot(component, -2);
                return;
            }
            Append(component);
        }

        public void Remove(Component component)
        {
            var slot = GetSlot(component);
            if (slot >= 0)
            {
                // Leaves a gap instead of shifting, which keeps the indices of a running walk and
                // the slots of other components valid.
                items[slot] = null;
                holes++;
            }
            else if (slot == -2)
            {
                pendingAdds.Remove(component);
            }
            SetSlot(component, -1);
        }

        public void Run()
        {
            Compact();
            walking = true;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var component = items[i];
                    // An enabled component whose Start has not run yet stays in the list but gets
                    // no call.
                    if (component is null || !component.started || !component.live) continue;
                    try
                    {
                        switch (phase)
                        {
                            case UpdatePhase.EarlyUpdate: component.CallEarlyUpdate(); break;
                            case UpdatePhase.Update: component.CallUpdate(); break;
                            case UpdatePhase.LateUpdate: component.CallLateUpdate(); break;
                            default: component.CallFixedUpdate(); break;
                        }
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, component);
                    }
                }
            }
            finally
            {
                // Cleared in the finally block, since a flag left set would send later adds to
                // pendingAdds instead of items.
                walking = false;
                Compact();
                foreach (var component in pendingAdds) Append(component);
                pendingAdds.Clear();
            }
        }

        private void Append(Component component)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            SetSlot(component, count);
            items[count++] = component;
        }

        /// <summary>
        /// Closes gaps in order: with A, null, C the count goes from 3 to 2, C moves to slot 1 and
        /// its stored slot is updated to match. The freed tail is cleared so that it holds no stale
        /// references.
        /// </summary>
        private void Compact()
        {
            if (holes == 0) return;
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var component = items[read];
                if (component is null) continue;
                items[write] = component;
                SetSlot(component, write);
                write++;
            }
            Array.Clear(items, write, count - write);
            count = write;
            holes = 0;
        }

        /// <summary>
        /// The slot lives on the component, one field per phase, so Remove finds an entry in items
        /// without searching.
        /// </summary>
        private int GetSlot(Component component) => phase switch
        {
            UpdatePhase.EarlyUpdate => component.earlyUpdateSlot,
            UpdatePhase.Update => component.updateSlot,
            UpdatePhase.LateUpdate => component.lateUpdateSlot,
            _ => component.fixedUpdateSlot,
        };

        private void SetSlot(Component component, int slot)
        {
            switch (phase)
            {
                case UpdatePhase.EarlyUpdate: component.earlyUpdateSlot = slot; break;
                case UpdatePhase.Update: component.updateSlot = slot; break;
                case UpdatePhase.LateUpdate: component.lateUpdateSlot = slot; break;
                default: component.fixedUpdateSlot = slot; break;
            }
        }
    }
}
