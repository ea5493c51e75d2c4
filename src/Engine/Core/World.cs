namespace Hollowmere.Engine;

/// <summary>
/// One running game: time, input, scenes, resources, routines and services, stepped one frame at a time.
/// What else it holds, and the order of its frame systems inside each phase, is its <see cref="WorldComposition"/>
/// (the engine's list is <see cref="EngineComposition"/>). The world made last on a thread is that thread's
/// <c>Current</c>, which only the game scripts' static calls read; tests make one world per test.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly BehaviourList updates = new(late: false);
    private readonly BehaviourList lateUpdates = new(late: true);
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly IFrameSystem[][] systems;
    private readonly Dictionary<Type, object> features = new();
    private IFrameSystem? host;
    private SynchronizationContext? previousContext;
    private int buildDepth;
    private bool disposed;

    public World(int seed = 12345, WorldComposition? composition = null)
    {
        composition ??= WorldComposition.Engine;
        // Checked before anything is made, so a bad list fails here and not in some later frame.
        var order = composition.FrameOrder();
        Composition = composition;
        Log = new LogHub();
        Time = new TimeState();
        Random = new System.Random(seed);
        MainThread = new MainThreadContext(this);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceRegistry();
        Input = new InputState();
        previousContext = SynchronizationContext.Current;
        current = this;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Scenes = new SceneManager(this);
        foreach (var entry in composition.Entries) features[entry.Type] = entry.Create(this);
        systems = new IFrameSystem[order.Length][];
        for (var p = 0; p < order.Length; p++)
            systems[p] = order[p].Select(t => (IFrameSystem)features[t]).ToArray();
    }

    public WorldComposition Composition { get; }

    /// <summary>
    /// Makes this the calling thread's world, with its main-thread context, as on the thread that made it: for a
    /// world made on a worker (while the window opens) and run on the thread that steps it.
    /// </summary>
    public void Adopt()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (current == this && SynchronizationContext.Current == MainThread) return;
        previousContext = SynchronizationContext.Current;
        current = this;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread");
    public static World? CurrentOrNull => current;

    public LogHub Log { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    public RoutineScheduler Routines { get; }
    public MainThreadContext MainThread { get; }
    public System.Random Random { get; set; }

    /// <summary>
    /// The world's wall clock: every read of real time (timings, deadlines, log counts) goes through it, so a host
    /// that steps fixed frames, a replay or a test can make real time as repeatable as game time.
    /// </summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Bumped by every pose change of any transform in this world; physics queries bring their tree up to date when it moved.</summary>
    internal int PoseVersion { get; set; }

    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public ICloudServices CloudServices { get; set; } = new LocalCloudServices();

    // ---- building -------------------------------------------------------------------------------

    internal bool IsBuilding => buildDepth > 0;
    internal Scene? BuildTarget { get; private set; }

    /// <summary>Runs <paramref name="build"/> so that the objects it makes are dormant (no lifecycle), as roots of <paramref name="target"/>.</summary>
    public T Build<T>(Scene? target, Func<T> build)
    {
        var previous = BuildTarget;
        buildDepth++;
        BuildTarget = target;
        try { return build(); }
        finally
        {
            buildDepth--;
            BuildTarget = previous;
        }
    }

    /// <summary>Brings a dormant tree to life: OnCreate then OnEnable for its components in hierarchy order.</summary>
    public void Spawn(SceneObject root)
    {
        root.VisitHierarchy(o =>
        {
            o.World = this;
            o.IsLive = true;
        });
        if (root.ActiveInHierarchy) Activate(root);
    }

    // ---- services and features ------------------------------------------------------------------

    /// <summary>A feature of this world's composition, or one a host or test set; anything else is a wiring error.</summary>
    public T Feature<T>() where T : class =>
        features.TryGetValue(typeof(T), out var f)
            ? (T)f
            : throw new InvalidOperationException($"{typeof(T).Name} is not part of this world: add it to the world's composition");

    public T? FindFeature<T>() where T : class => features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    /// <summary>
    /// Replaces a service, for example with a test double or the desktop's real one, or adds a plain one (the
    /// localization tables). A frame system cannot be swapped this way: its place in the frame is the composition's.
    /// </summary>
    public void SetFeature<T>(T value) where T : class
    {
        if (features.TryGetValue(typeof(T), out var old) && old is IFrameSystem)
            throw new InvalidOperationException($"{typeof(T).Name} is a frame system; compose the world with the one you want instead");
        features[typeof(T)] = value;
    }

    /// <summary>Called after each phase's systems, for a profiler (the inspector's phase timer); null costs nothing.</summary>
    public Action<FramePhase>? AfterPhase { get; set; }

    /// <summary>The host's drawing, run in the render step (10). One host at a time; null detaches it.</summary>
    public void AttachHost(IFrameSystem? drawing) => host = drawing;

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds, in the fixed frame order.</summary>
    public void Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        var ctx = SynchronizationContext.Current;
        if (ctx != MainThread) SynchronizationContext.SetSynchronizationContext(MainThread);
        Time.Advance(frameTime);                 // 1
        Input.BeginFrame();                      // 2
        RunSystems(FramePhase.Input);
        Scenes.FinishPendingOperations();        // 3
        RunStartPhase();                         // 4
        RunSystems(FramePhase.Physics);
        RunSystems(FramePhase.PointerEvents);    // 5
        RunPass<UpdateCall>(updates);            // 6
        Routines.ResumeWaiting();                // 7
        MainThread.Pump();
        RunSystems(FramePhase.Animation);        // 8
        RunPass<LateUpdateCall>(lateUpdates);    // 9
        RunSystems(FramePhase.Render);           // 10
        Routines.ResumeEndOfFrame();             // 11
        FlushDestroys();                         // 12
    }

    /// <summary>Steps whole frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepFor(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    public void StepFrames(int frames, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Length; i++) RunSystem(phase, list[i]);
        if (phase == FramePhase.Render && host is not null) RunSystem(phase, host);
        AfterPhase?.Invoke(phase);
    }

    private void RunSystem(FramePhase phase, IFrameSystem system)
    {
        try { system.Run(this); }
        catch (Exception e) { Log.Exception(e, $"{phase} system {system.GetType().Name}"); }
    }

    private void RunStartPhase()
    {
        // Behaviours enabled during this phase start in it too.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.IsAlive || !b.IsEnabledInWorld) continue;
            b.Started = true;
            Call(b, Lifecycle.Start);
            // Listed only once started, so the passes need not ask.
            if (b.IsEnabledInWorld) ListForUpdates(b);
        }
        pendingStart.Clear();
    }

    // The pass is specialised per call, so the hot loop has no branch on which call it makes.
    private interface IPassCall
    {
        static abstract string Name { get; }
        static abstract void Call(Behaviour b);
    }

    private struct UpdateCall : IPassCall
    {
        public static string Name => "OnUpdate";
        public static void Call(Behaviour b) => b.RunUpdate();
    }

    private struct LateUpdateCall : IPassCall
    {
        public static string Name => "OnLateUpdate";
        public static void Call(Behaviour b) => b.RunLateUpdate();
    }

    /// <summary>
    /// Calls every behaviour listed when the pass begins and still listed at its turn. One try block around the
    /// whole pass keeps the loop tight; a throw is logged and the pass resumes after it.
    /// </summary>
    private void RunPass<TCall>(BehaviourList list) where TCall : struct, IPassCall
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                // Read the array each time round: a behaviour listed during the pass may have grown it.
                for (; i < count; i++)
                {
                    var b = list.Items[i];
                    if (b is not null) TCall.Call(b);
                }
            }
            catch (Exception e)
            {
                var b = list.Items[i];
                Log.Exception(e, $"{b?.GetType().Name}.{TCall.Name} on '{b?.Owner?.Name}'");
                i++;
            }
        }
        list.Compact();
    }

    private void FlushDestroys()
    {
        // Destroying may queue more destructions; they all happen this frame.
        for (var i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    internal enum Lifecycle { Create, Enable, Start, Disable, Destroy }

    /// <summary>Calls one lifecycle method; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Call(Behaviour b, Lifecycle call)
    {
        try { b.Invoke(call); }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.On{call} on '{b.Owner?.Name}'");
        }
    }

    /// <summary>For a component on a live, active object: OnCreate (once), then OnEnable if enabled.</summary>
    internal void CreateAndEnable(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            if (c is Behaviour cb) Call(cb, Lifecycle.Create);
        }
        if (c is Behaviour b && !b.IsEnabledInWorld && ShouldRun(b)) EnableInWorld(b);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsAlive) CreateAndEnable(c);
            if (i < comps.Count && comps[i] != c) i--; // a component removed itself
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Activate(child.SceneObject);
            if (i < children.Count && children[i] != child) i--;
        }
    }

    private void Deactivate(SceneObject obj, bool stopRoutines)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.IsEnabledInWorld) DisableInWorld(b, stopRoutines);
            else if (stopRoutines) b.StopAllRoutines();
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Deactivate(children[i].SceneObject, stopRoutines);
    }

    internal void OnActivationChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive) Activate(obj);
        else Deactivate(obj, stopRoutines: true);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        var shouldRun = ShouldRun(b);
        if (shouldRun && !b.IsEnabledInWorld) EnableInWorld(b);
        else if (!shouldRun && b.IsEnabledInWorld) DisableInWorld(b, stopRoutines: false);
    }

    /// <summary>Enabled, alive, on a spawned object active in the hierarchy, and neither it nor its object being destroyed.</summary>
    private static bool ShouldRun(Behaviour b) =>
        b.Enabled && b.IsAlive && !b.IsDying && b.Owner is { IsLive: true, IsAlive: true, IsDying: false } o && o.ActiveInHierarchy;

    private void EnableInWorld(Behaviour b)
    {
        b.IsEnabledInWorld = true;
        if (b.Started) ListForUpdates(b);
        else pendingStart.Add(b);
        Call(b, Lifecycle.Enable);
    }

    private void ListForUpdates(Behaviour b)
    {
        var (update, late) = LifecycleOverrides.For(b.GetType());
        if (update) updates.Add(b);
        if (late) lateUpdates.Add(b);
    }

    private void DisableInWorld(Behaviour b, bool stopRoutines)
    {
        b.IsEnabledInWorld = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        if (stopRoutines) b.StopAllRoutines();
        Call(b, Lifecycle.Disable);
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void DestroyLater(EngineObject obj)
    {
        if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (!obj.IsAlive) return;
        switch (obj)
        {
            case SceneObject so: DestroyObject(so); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyComponent(Component c)
    {
        var owner = c.Owner;
        c.IsDying = true;
        if (c is Behaviour b)
        {
            if (b.IsEnabledInWorld) DisableInWorld(b, stopRoutines: true);
            b.StopAllRoutines();
            c.MarkDestroyed();
            if (c.Created) Call(b, Lifecycle.Destroy);
        }
        else
        {
            c.MarkDestroyed();
        }
        owner?.RemoveComponent(c);
    }

    private void DestroyObject(SceneObject root)
    {
        var all = new List<SceneObject>();
        root.VisitHierarchy(all.Add);
        foreach (var o in all) o.IsDying = true;
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour { IsEnabledInWorld: true } b) DisableInWorld(b, stopRoutines: true);
        foreach (var o in all)
        {
            o.MarkDestroyed();
            foreach (var c in o.Components.ToArray())
            {
                if (!c.IsAlive) continue;
                c.MarkDestroyed();
                if (c is Behaviour b)
                {
                    b.StopAllRoutines();
                    if (c.Created) Call(b, Lifecycle.Destroy);
                }
            }
        }
        var parent = root.Transform.Parent;
        if (parent is not null) { parent.DetachChild(root.Transform); root.Transform.ClearParent(); }
        else root.Scene?.RemoveRoot(root);
    }

    /// <summary>Marks everything dead without callbacks, as when the process ends, so singletons see their owners gone.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scenes.KillAll();
        (Preferences as IDisposable)?.Dispose();
        foreach (var f in features.Values) (f as IDisposable)?.Dispose();
        if (current == this)
        {
            current = null;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }
}
