/*
 * Drives the callbacks of script behaviours from creation to destruction. Added components,
 * activated objects and enabled behaviours all lead to the private Activate, which calls Awake
 * once and then Enable; Enable takes update slots, queues Start and calls OnEnable. While a
 * DeferScope is open these activations collect in a list and run when the outermost scope ends.
 * The Run methods then walk the queue or the slot lists, and updates reach only behaviours whose
 * Start has been called. Progress is kept in flags and slot numbers on each behaviour, which make
 * repeated activation harmless.
 */
namespace Engine;

/// <summary>
/// Runs the script lifecycle of one engine: wakes, enables, starts, updates, disables and
/// destroys behaviours. An exception in a callback is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineContext _ctx;
    /// <summary>
    /// A behaviour remembers its index in each of these lists in its own slot field, with a
    /// negative value meaning it has none.
    /// </summary>
    private readonly SlotList<ScriptBehaviour> _updates = new(256);
    private readonly SlotList<ScriptBehaviour> _lateUpdates = new(64);
    private readonly SlotList<ScriptBehaviour> _fixedUpdates = new(16);
    private readonly List<ScriptBehaviour> _pendingStart = new(64);
    private readonly List<ScriptBehaviour> _deferred = new();
    private int _deferDepth;

    public Lifecycle(EngineContext ctx)
    {
        _ctx = ctx;
    }

    public int UpdateCount => _updates.LiveCount;

    /// <summary>Holds Awake/OnEnable of new components until the scope ends (scene builds, clones).</summary>
    public DeferScope Defer()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    internal void EndDefer()
    {
        // Depth is already 0 during the flush, so components added by callbacks outside a scope
        // activate at once. A scope closed inside a callback runs the whole list again and clears
        // it; awoken and enableNotified prevent repeated calls, and this loop then ends because
        // Count is 0.
        if (--_deferDepth > 0) return;
        // Callbacks may create more deferred work only through nested scopes, which flush here too.
        for (var i = 0; i < _deferred.Count; i++)
        {
            var sb = _deferred[i];
            // Checked again because the object may have been destroyed or deactivated since it was
            // queued. An entry dropped for inactivity gets its turn when its object is next
            // activated.
            if (!sb.IsDestroyed && sb.sceneObject.activeInHierarchy) Activate(sb);
        }
        _deferred.Clear();
    }

    public void ComponentAdded(Component component)
    {
        if (component is not ScriptBehaviour sb) return;
        // Set even for inactive objects, because Enable reads the hooks when the object is
        // activated later.
        sb.hooks = ScriptHooks.For(sb.GetType());
        if (!sb.sceneObject.activeInHierarchy) return;
        if (_deferDepth > 0) _deferred.Add(sb);
        else Activate(sb);
    }

    /// <summary>The object has become active in the hierarchy.</summary>
    public void Activate(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ScriptBehaviour sb || sb.IsDestroyed) continue;
            if (_deferDepth > 0) _deferred.Add(sb);
            else Activate(sb);
            // A callback may have deactivated the object; going on would wake behaviours in an
            // inactive hierarchy.
            if (!obj.activeInHierarchy) return;
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            // A child switched off itself keeps its whole subtree asleep.
            if (child.activeSelf) Activate(child);
            if (!obj.activeInHierarchy) return;
        }
    }

    /// <summary>The object is no longer active in the hierarchy: disable its behaviours and stop their tasks.</summary>
    public void Deactivate(SceneObject obj)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ScriptBehaviour sb || sb.IsDestroyed) continue;
            // Tasks stop even for a behaviour that is already disabled, where Disable returns
            // early. Merely clearing enabled goes through EnabledChanged, which leaves tasks
            // running.
            _ctx.Tasks.StopAll(sb);
            Disable(sb);
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.activeSelf) Deactivate(child);
        }
    }

    public void EnabledChanged(ScriptBehaviour sb)
    {
        if (!sb.enabled)
        {
            Disable(sb);
            return;
        }
        if (!sb.sceneObject.activeInHierarchy) return;
        if (_deferDepth > 0) _deferred.Add(sb);
        else Activate(sb);
    }

    private void Activate(ScriptBehaviour sb)
    {
        if (!sb.awoken)
        {
            // Set before the call, so an activation triggered from inside Awake cannot run Awake
            // twice. Awake runs even when the behaviour is not enabled.
            sb.awoken = true;
            Guard(sb, static b => b.CallAwake());
            if (sb.IsDestroyed || !sb.sceneObject.activeInHierarchy) return;
        }
        if (sb.enabled && !sb.enableNotified) Enable(sb);
    }

    private void Enable(ScriptBehaviour sb)
    {
        // The flag and slots are set before OnEnable, so a behaviour that disables itself there is
        // unslotted properly and gets its OnDisable.
        sb.enableNotified = true;
        if (sb.hooks.Update && sb.updateSlot < 0) sb.updateSlot = _updates.Add(sb);
        if (sb.hooks.LateUpdate && sb.lateUpdateSlot < 0) sb.lateUpdateSlot = _lateUpdates.Add(sb);
        if (sb.hooks.FixedUpdate && sb.fixedUpdateSlot < 0) sb.fixedUpdateSlot = _fixedUpdates.Add(sb);
        // startPending keeps a behaviour that is toggled before its Start from being queued twice.
        if (!sb.started && !sb.startPending)
        {
            sb.startPending = true;
            _pendingStart.Add(sb);
        }
        Guard(sb, static b => b.CallOnEnable());
    }

    private void Disable(ScriptBehaviour sb)
    {
        // OnDisable runs only to match an earlier Enable, so repeated calls do nothing.
        if (!sb.enableNotified) return;
        sb.enableNotified = false;
        Unslot(sb);
        Guard(sb, static b => b.CallOnDisable());
    }

    private void Unslot(ScriptBehaviour sb)
    {
        if (sb.updateSlot >= 0)
        {
            _updates.Vacate(sb.updateSlot);
            // Back to -1, or the next Enable would not add the behaviour again.
            sb.updateSlot = -1;
        }
        if (sb.lateUpdateSlot >= 0)
        {
            _lateUpdates.Vacate(sb.lateUpdateSlot);
            sb.lateUpdateSlot = -1;
        }
        if (sb.fixedUpdateSlot >= 0)
        {
            _fixedUpdates.Vacate(sb.fixedUpdateSlot);
            sb.fixedUpdateSlot = -1;
        }
    }

    /// <summary>Runs the destroy callbacks of one behaviour and releases its tasks and timed calls.</summary>
    public void DestroyBehaviour(ScriptBehaviour sb)
    {
        _ctx.Tasks.StopAll(sb);
        _ctx.TimedCalls.Cancel(sb, null);
        Disable(sb);
        // A behaviour that never woke gets no OnDestroy.
        if (sb.awoken) Guard(sb, static b => b.CallOnDestroy());
    }

    public void RunStarts()
    {
        // Fixed up front, so behaviours queued by a Start callback wait for the next run.
        var count = _pendingStart.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var sb = _pendingStart[i];
            if (sb.IsDestroyed)
            {
                sb.startPending = false;
                continue;
            }
            if (!sb.isActiveAndEnabled)
            {
                // Stays queued with startPending still set, until it is active and enabled or
                // destroyed.
                _pendingStart[write++] = sb;
                continue;
            }
            sb.startPending = false;
            sb.started = true;
            Guard(sb, static b => b.CallStart());
        }
        // Keep the ones that were not ready plus any added while starting.
        var added = _pendingStart.Count - count;
        // Example: in A, B, C, B is disabled and A's Start queues D. Then count is 3, write 1 and
        // added 1; D moves to index 1, two entries are removed and B, D remain.
        for (var i = 0; i < added; i++) _pendingStart[write + i] = _pendingStart[count + i];
        _pendingStart.RemoveRange(write + added, _pendingStart.Count - write - added);
    }

    public void RunUpdates()
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var sb = _updates[i];
            // A slot vacated by an earlier callback in this pass reads as null.
            if (sb is null || !sb.started) continue;
            try
            {
                sb.CallUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        // Compacting waits until the loop is over, because moving entries would upset its indexes.
        // The callback stores the new slot, which Unslot needs to vacate the right entry.
        _updates.Compact(moved: static (b, slot) => b.updateSlot = slot);
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var sb = _lateUpdates[i];
            if (sb is null || !sb.started) continue;
            try
            {
                sb.CallLateUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        // The callback must write the slot field that belongs to this list; the other two lists
        // number their slots separately.
        _lateUpdates.Compact(moved: static (b, slot) => b.lateUpdateSlot = slot);
    }

    public void RunFixedUpdates()
    {
        var count = _fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var sb = _fixedUpdates[i];
            if (sb is null || !sb.started) continue;
            try
            {
                sb.CallFixedUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _fixedUpdates.Compact(moved: static (b, slot) => b.fixedUpdateSlot = slot);
    }

    /// <summary>Sends an application notice to every enabled behaviour on an active object.</summary>
    public void Broadcast(Func<ScriptHooks, bool> wants, Action<ScriptBehaviour> call)
    {
        // Targets are gathered before any call, so callbacks can change scenes and objects without
        // disturbing the walk. One disabled by an earlier callback is still called; a destroyed
        // one is skipped.
        var targets = new List<ScriptBehaviour>();
        foreach (var scene in _ctx.Scenes.LoadedScenesWithKept())
        {
            foreach (var root in scene.rootsSnapshot)
            {
                foreach (var sb in root.GetComponentsInChildren<ScriptBehaviour>())
                {
                    if (sb.enabled && sb.hooks is not null && wants(sb.hooks)) targets.Add(sb);
                }
            }
        }
        foreach (var sb in targets)
        {
            if (!sb.IsDestroyed) Guard(sb, call);
        }
    }

    private static void Guard(ScriptBehaviour sb, Action<ScriptBehaviour> call)
    {
        try
        {
            call(sb);
        }
        catch (Exception e)
        {
            // The exception ends here, so flags set before the call stay set: a failed Awake or
            // Start is not retried.
            Debug.LogException(e);
        }
    }

    /// <summary>Ends a deferral scope when disposed.</summary>
    public readonly struct DeferScope : IDisposable
    {
        private readonly Lifecycle _owner;

        internal DeferScope(Lifecycle owner)
        {
            _owner = owner;
        }

        /// <summary>
        /// Each Dispose lowers the depth by one, so a scope, copies included, must be disposed
        /// exactly once.
        /// </summary>
        public void Dispose() => _owner.EndDefer();
    }
}
