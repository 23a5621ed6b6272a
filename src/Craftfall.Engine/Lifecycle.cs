/*
 * Moves components through waking, going live, starting, per-frame calls, going dormant and
 * destruction. Waking a component leads to GoLive, which enters it in the update lists its type
 * needs and queues its Start; GoDormant takes it out again. The Awoken, Live and Started flags on
 * the component decide which step may run next. RunStarts has to run before an update pass for new
 * components to take part, since a pass skips those not started. Destruction is queued and carried
 * out by FlushDestroyed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Craftfall.Platform;

/// <summary>Calls components' hooks in order and keeps the per-frame lists without allocating once warm.</summary>
internal sealed class Lifecycle(GameEngine owner)
{
    private readonly GameEngine owner = owner;
    /// <summary>
    /// Static, so lifecycles share the reflection results, and concurrent because they may not
    /// share a thread.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Hooks> hooksByType = new();

    private readonly UpdateList updaters = new();
    private readonly UpdateList lateUpdaters = new();
    private readonly UpdateList fixedUpdaters = new();
    private readonly List<Component> pendingStart = [];
    /// <summary>
    /// RunStarts works through this copy, so that a Start hook can add to pendingStart without
    /// changing the list being walked.
    /// </summary>
    private readonly List<Component> startingNow = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private int dormantDepth;

    [Flags]
    private enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    /// <summary>While dormant, added components are not woken; scene builds and template instantiation use this.</summary>
    public void BeginDormant() => dormantDepth++;
    /// <summary>
    /// Only lowers the count: with two nested builds it goes 2 to 1 and waking stays blocked. Even
    /// at 0 nothing wakes by itself; components added meanwhile wait for a call such as WakeTree.
    /// </summary>
    public void EndDormant() => dormantDepth--;

    private bool CanWake(SceneObject o) => dormantDepth == 0 && o.Scene.IsActivated && o.ActiveInHierarchy;

    public void ComponentAdded(Component c)
    {
        if (CanWake(c.Object))
            Wake(c);
    }

    /// <summary>Wakes every not yet woken component in the active part of the tree under <paramref name="root"/>.</summary>
    public void WakeTree(SceneObject root)
    {
        if (!CanWake(root))
            return;
        WakeRecursive(root);
    }

    /// <summary>
    /// Checks only ActiveSelf, because WakeTree has checked the root's ancestors and the recursion
    /// stops at an inactive object. The loops index and reread Count, as hooks may add components
    /// or children while they run.
    /// </summary>
    private void WakeRecursive(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            // The second branch brings back components that woke earlier and went dormant when the
            // tree was deactivated; they get OnEnable again but not Awake.
            if (!c.Awoken && !c.IsDestroyed)
                Wake(c);
            else if (c.Awoken && !c.Live && c.Enabled && !c.IsDestroyed)
                GoLive(c);
        }
        for (int i = 0; i < o.Children.Count; i++)
            WakeRecursive(o.Children[i]);
    }

    private void Wake(Component c)
    {
        // Set before the hook, so that anything Awake triggers cannot wake the component a second
        // time.
        c.Awoken = true;
        Guard(c, "Awake", c, static x => x.CallAwake());
        // Tested after Awake, which may itself have disabled or destroyed the component or
        // deactivated its object.
        if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy)
            GoLive(c);
    }

    private void GoLive(Component c)
    {
        if (c.Live)
            return;
        c.Live = true;
        var hooks = HooksOf(c.GetType());
        // Masks rather than HasFlag, which boxes until the method is recompiled: a component switched on makes no garbage.
        if ((hooks & Hooks.Update) != 0) updaters.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((hooks & Hooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        // A component switched off and on before its first Start is queued twice; RunStarts skips
        // the second entry because Started is set by then.
        if (!c.Started)
            pendingStart.Add(c);
        // Comes after registration, so an OnEnable that disables its own component finds the list
        // entries to remove.
        Guard(c, "OnEnable", c, static x => x.CallOnEnable());
    }

    private void GoDormant(Component c, bool stopRoutines)
    {
        if (c.Live)
        {
            c.Live = false;
            updaters.Remove(c);
            lateUpdaters.Remove(c);
            fixedUpdaters.Remove(c);
            Guard(c, "OnDisable", c, static x => x.CallOnDisable());
        }
        // Runs even for a component that was not live. Disabling alone passes false and leaves
        // routines going; deactivation and destruction pass true.
        if (stopRoutines)
            c.StopAllRoutines();
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Awoken)
        {
            // A component first enabled after it was added gets its Awake here, if its object can
            // wake.
            if (c.Enabled)
                ComponentAdded(c);
            return;
        }
        if (c.Enabled && c.Object.ActiveInHierarchy && !c.IsDestroyed)
            GoLive(c);
        else if (!c.Enabled)
            GoDormant(c, stopRoutines: false);
    }

    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        if (active)
            WakeTree(root);
        else
            SleepRecursive(root);
    }

    private void SleepRecursive(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
            GoDormant(o.Components[i], stopRoutines: true);
        for (int i = 0; i < o.Children.Count; i++)
            SleepRecursive(o.Children[i]);
    }

    public void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    public void ComponentDestroyRequested(Component c)
    {
        // Updates and routines stop at once, while the actual destruction waits for the flush.
        GoDormant(c, stopRoutines: true);
        componentDestroyQueue.Add(c);
    }

    public void TearDownComponent(Component c)
    {
        GoDormant(c, stopRoutines: true);
        // A component that never had Awake gets no OnDestroy.
        if (c.Awoken)
            Guard(c, "OnDestroy", c, static x => x.CallOnDestroy());
    }

    /// <summary>Destroys what was asked for during the frame.</summary>
    public void FlushDestroyed()
    {
        // Count is reread each turn, so components queued by an OnDestroy hook during this loop go
        // in the same flush.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
            componentDestroyQueue[i].DestroyNow();
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
            destroyQueue[i].TearDown();
        destroyQueue.Clear();
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
            return;
        startingNow.AddRange(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < startingNow.Count; i++)
        {
            var c = startingNow[i];
            // A component that went dormant while waiting is dropped here; GoLive queues it again,
            // as Started is still false.
            if (c.Started || !c.Live)
                continue;
            c.Started = true;
            Guard(c, "Start", c, static x => x.CallStart());
        }
        startingNow.Clear();
    }

    public void RunFixedUpdate() => fixedUpdaters.Run(static c => c.CallFixedUpdate(), this);
    public void RunUpdate() => updaters.Run(static c => c.CallUpdate(), this);
    public void RunLateUpdate() => lateUpdaters.Run(static c => c.CallLateUpdate(), this);

    /// <summary>An exception in one component's hook is logged and does not stop the frame.</summary>
    internal void Guard(Component c, string hook, Action call) => Guard(c, hook, call, static a => a());

    /// <summary>The same, calling <paramref name="call"/> with <paramref name="arg"/>: a static call makes no garbage.</summary>
    internal void Guard<T>(Component c, string hook, T arg, Action<T> call)
    {
        try
        {
            call(arg);
        }
        catch (Exception e) when (!owner.RethrowComponentExceptions)
        {
            Log.Error($"{hook} of {c} failed: {e}");
        }
    }

    private static Hooks HooksOf(Type type) => hooksByType.GetOrAdd(type, static t =>
    {
        var h = Hooks.None;
        // A type overriding Update and FixedUpdate gets 1 | 4 = 5 and joins just those two lists.
        if (Overrides(t, "Update")) h |= Hooks.Update;
        if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
        return h;
    });

    /// <summary>
    /// Reflection returns the most derived version of the method, so a declaring type other than
    /// Component means a subclass overrides it.
    /// </summary>
    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>Components to call every frame. Removal leaves a hole that is closed after the pass, so a pass never skips or repeats.</summary>
    private sealed class UpdateList
    {
        private readonly List<Component?> items = [];
        /// <summary>
        /// Holds each component's slot in items, so removal needs no search; Add, Remove and
        /// Compact must keep the two in step.
        /// </summary>
        private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);
        private bool holes;

        public void Add(Component c)
        {
            if (index.ContainsKey(c))
                return;
            index[c] = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!index.Remove(c, out int i))
                return;
            // Nulling the slot instead of removing it keeps later indices valid for a pass in
            // progress.
            items[i] = null;
            holes = true;
        }

        public void Run(Action<Component> call, Lifecycle lifecycle)
        {
            // Fixed before the loop: components added during the pass land beyond it and are first
            // called in the next one.
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c == null || !c.Live || !c.Started)
                    continue;
                try
                {
                    call(c);
                }
                catch (Exception e) when (!lifecycle.owner.RethrowComponentExceptions)
                {
                    Log.Error($"Update of {c} failed: {e}");
                }
            }
            if (holes)
                Compact();
        }

        private void Compact()
        {
            // Slides survivors down in order: [A, null, C] becomes [A, C], with C's index going
            // from 2 to 1 and the spare last slot cut off.
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c == null)
                    continue;
                items[w] = c;
                index[c] = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = false;
        }
    }
}
