namespace Hollowmere.Engine;

/// <summary>
/// The build list and the loaded scenes. Asynchronous loads and unloads finish in frame step 3 of a later frame:
/// the scene's objects spawn, then <see cref="SceneLoaded"/> is raised, before any of them starts. A scene may be
/// built in stages; an asynchronous load runs one stage a frame, so heavy content never holds one frame long.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly List<(string name, Func<Scene, IEnumerable<float>> build)> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
    private readonly List<SceneOperation> stepping = new();
    // Scenes being built ahead of their load, one stage on each frame no load is building.
    private readonly List<SceneOperation> prepared = new();
    private Scene? persistent;
    private Scene active;

    internal SceneManager(World world)
    {
        this.world = world;
        active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(active);
    }

    /// <summary>Raised after a scene's objects were created and enabled, before any of them starts.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>How many frames an asynchronous operation takes at least; a staged load also takes one frame a stage.</summary>
    public int AsyncFrames { get; set; } = 1;

    public Scene ActiveScene => active;
    public IReadOnlyList<Scene> Loaded => loaded;
    public int BuildCount => buildList.Count;

    /// <summary>
    /// What a staged builder yields where the rest of its work depends on the moment of the load (the story so far, or
    /// what it sets for the whole world): a prepare stops there, and the load runs the rest.
    /// </summary>
    public const float UntilLoad = -1f;

    /// <summary>Adds a scene to the build list at the next build index, built in one go.</summary>
    public int Register(string name, Action<Scene> build) => Register(name, s => InOneGo(build, s));

    /// <summary>
    /// Adds a scene built in stages: the builder yields the fraction done (0 to 1) after each chunk of work.
    /// An asynchronous load runs one stage a frame and reports the last fraction as its progress; the scene
    /// spawns once the builder has returned. An immediate load runs every stage inside the call.
    /// </summary>
    public int Register(string name, Func<Scene, IEnumerable<float>> buildInStages)
    {
        if (buildList.Any(b => b.name == name)) throw new InvalidOperationException($"Scene '{name}' is already in the build list");
        buildList.Add((name, buildInStages));
        return buildList.Count - 1;
    }

    private static IEnumerable<float> InOneGo(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>The first asynchronous load not yet done, or null; hosts show loading feedback while there is one.</summary>
    public SceneOperation? PendingLoad
    {
        get
        {
            foreach (var op in pending)
                if (!op.IsUnload) return op;
            return null;
        }
    }

    public int BuildIndexOf(string name)
    {
        var i = buildList.FindIndex(b => b.name == name);
        return i >= 0 ? i : throw new MissingResourceException("scene", name);
    }

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildList.Count ? buildList[buildIndex].name : throw new MissingResourceException("scene", $"#{buildIndex}");

    public Scene? GetSceneByBuildIndex(int buildIndex) => loaded.FirstOrDefault(s => s.BuildIndex == buildIndex && s.IsLoaded);
    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name && s.IsLoaded);

    /// <summary>The scene that objects kept across loads live in; no load unloads it.</summary>
    public Scene Persistent
    {
        get
        {
            if (persistent is null)
            {
                persistent = new Scene(PersistentSceneName, -1) { IsLoaded = true };
                loaded.Add(persistent);
            }
            return persistent;
        }
    }

    /// <summary>
    /// Starts building a scene ahead of its load, dormant, one stage on each frame that no load is building, with
    /// no loading feedback. The next load of that scene takes over what is built and finishes the rest, so a scene
    /// wanted at a known moment (the menu after the splash) is ready then. A single load of another scene drops it.
    /// </summary>
    public void Prepare(int buildIndex)
    {
        NameOf(buildIndex);
        if (prepared.Exists(p => p.BuildIndex == buildIndex)) return;
        prepared.Add(new SceneOperation(buildIndex, LoadSceneMode.Additive, unload: false));
    }

    /// <summary>Whether a prepared scene has been built whole and waits for its load.</summary>
    public bool IsPrepared(int buildIndex) => prepared.Exists(p => p.BuildIndex == buildIndex && p.IsBuilt);

    /// <summary>
    /// The scenes prepared as far as they go (whole, or up to <see cref="UntilLoad"/>) and waiting for their load, so a
    /// host can make their GPU copies ahead too.
    /// </summary>
    public void PreparedScenes(List<Scene> into)
    {
        into.Clear();
        foreach (var p in prepared)
            if ((p.IsBuilt || p.WaitsForLoad) && p.Building is { } scene) into.Add(scene);
    }

    /// <summary>A new load of <paramref name="buildIndex"/>, with what was prepared of it.</summary>
    private SceneOperation NewLoad(int buildIndex, LoadSceneMode mode)
    {
        var op = new SceneOperation(buildIndex, mode, unload: false);
        var i = prepared.FindIndex(p => p.BuildIndex == buildIndex);
        if (i >= 0)
        {
            op.TakeBuild(prepared[i]);
            prepared.RemoveAt(i);
        }
        if (mode == LoadSceneMode.Single) DropPrepared();
        return op;
    }

    private void DropPrepared()
    {
        foreach (var p in prepared)
        {
            p.Stages?.Dispose();
            if (p.Building is { } scene) Discard(scene);
        }
        prepared.Clear();
    }

    /// <summary>Loads inside this call: by the time it returns the scene's objects are created and enabled.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        NameOf(buildIndex);
        var op = NewLoad(buildIndex, mode);
        // The scenes it replaces go before it is built, so its builder never finds their objects.
        if (mode == LoadSceneMode.Single) UnloadAllButPersistent();
        while (!op.IsBuilt) BuildStage(op);
        FinishLoad(op);
        return op.Scene!;
    }

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(BuildIndexOf(name), mode);

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        NameOf(buildIndex);
        var op = NewLoad(buildIndex, mode);
        op.FramesLeft = Math.Max(1, AsyncFrames);
        pending.Add(op);
        return op;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(BuildIndexOf(name), mode);

    /// <summary>Unloads the loaded scene with that build index on a later frame. Returns null when none is loaded.</summary>
    public SceneOperation? UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == persistent) return null;
        var op = new SceneOperation(scene.BuildIndex, LoadSceneMode.Single, unload: true) { Scene = scene, FramesLeft = Math.Max(1, AsyncFrames) };
        pending.Add(op);
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == persistent) return false;
        if (scene == active) return true;
        var old = active;
        active = scene;
        Handlers.Raise(world.Log, "ActiveSceneChanged", ActiveSceneChanged, old, scene);
        return true;
    }

    /// <summary>Moves the root of <paramref name="obj"/> into the persistent scene.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        var target = Persistent;
        if (root.Scene == target) return;
        root.Scene?.RemoveRoot(root);
        target.AddRoot(root);
        root.VisitHierarchy(o => o.Scene = target);
    }

    /// <summary>Components of type <typeparamref name="T"/> on objects active in the hierarchy, in scene load order then hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType(new List<T>(), includeInactive);

    /// <summary>The same into a list of the caller's, cleared first, so a query made often can reuse one.</summary>
    public List<T> FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var scene in loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
                if (root.IsLive && root.IsAlive) root.CollectInChildren(into, includeInactive);
        }
        return into;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
            {
                if (!root.IsLive || !root.IsAlive) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The first live object with this name, searching roots and then their subtrees.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
            {
                if (!root.IsLive || !root.IsAlive || !root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        }
        return null;
    }

    internal void FinishPendingOperations()
    {
        if (pending.Count == 0)
        {
            PrepareStage();
            return;
        }
        // Operations asked for from here on (by a loaded scene's handlers) wait for the next frame.
        stepping.AddRange(pending);
        var loadAhead = false;
        foreach (var op in stepping)
        {
            op.FramesLeft--;
            if (op.IsUnload)
            {
                if (op.FramesLeft > 0) continue;
                pending.Remove(op);
                FinishUnload(op);
                continue;
            }
            if (!op.IsBuilt) TryBuildStage(op);
            // Loads finish in the order they were asked for.
            if (loadAhead || !op.IsBuilt || op.FramesLeft > 0)
            {
                loadAhead = true;
                continue;
            }
            pending.Remove(op);
            FinishLoad(op);
        }
        stepping.Clear();
        if (!loadAhead) PrepareStage();
    }

    private void PrepareStage()
    {
        foreach (var p in prepared)
        {
            if (p.IsBuilt || p.WaitsForLoad) continue;
            TryBuildStage(p);
            return;
        }
    }

    /// <summary>Runs the next stage of a load's builder, dormant, into the scene being built.</summary>
    private void BuildStage(SceneOperation op)
    {
        var (name, build) = buildList[op.BuildIndex];
        var scene = op.Building ??= new Scene(name, op.BuildIndex);
        var ahead = prepared.Contains(op);
        if (!ahead) TakeOver(op);
        var more = world.Build(scene, () =>
        {
            op.Stages ??= build(scene).GetEnumerator();
            // A load goes straight on past the point where a prepare waits.
            while (op.Stages.MoveNext())
                if (ahead || op.Stages.Current != UntilLoad) return true;
            return false;
        });
        if (!more) op.MarkBuilt();
        else if (op.Stages!.Current == UntilLoad) op.WaitsForLoad = true;
        else op.Report(op.Stages.Current);
    }

    private void TryBuildStage(SceneOperation op)
    {
        try { BuildStage(op); }
        catch (Exception e)
        {
            // Inside the frame a broken builder must not stop it: the scene comes up with what was built.
            world.Log.Exception(e, $"Building scene '{buildList[op.BuildIndex].name}'");
            op.MarkBuilt();
        }
    }

    /// <summary>
    /// A single load brings its own lighting, as each scene is built with its own: the world's ambient light and fog go
    /// back to their defaults once the load takes over (its first stage built as a load, or its finish when all was
    /// built ahead), so the menu after the yard is not left in the yard's fog. A prepare ahead leaves them alone.
    /// </summary>
    private void TakeOver(SceneOperation op)
    {
        if (op.TookOver || op.Mode != LoadSceneMode.Single) return;
        op.TookOver = true;
        RenderWorld.Of(world).ResetSettings();
    }

    private void FinishLoad(SceneOperation op)
    {
        TakeOver(op);
        if (op.Mode == LoadSceneMode.Single) UnloadAllButPersistent();
        var scene = op.Building!;
        loaded.Add(scene);
        scene.IsLoaded = true;
        op.Scene = scene;
        op.Building = null;
        if (op.Mode == LoadSceneMode.Single || !active.IsLoaded) SetActiveScene(scene);
        foreach (var root in scene.GetRootObjects())
            if (root.IsAlive && !root.IsLive) world.Spawn(root);
        op.Complete(world.Log);
        Handlers.Raise(world.Log, "SceneLoaded", SceneLoaded, scene, op.Mode);
    }

    private void UnloadAllButPersistent()
    {
        foreach (var s in loaded.ToArray())
            if (s != persistent) Unload(s, replaceActive: false);
    }

    private void FinishUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        if (scene.IsLoaded) Unload(scene, replaceActive: true);
        op.Complete(world.Log);
    }

    private void Unload(Scene scene, bool replaceActive)
    {
        foreach (var root in scene.GetRootObjects()) world.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (scene == active && replaceActive)
        {
            var next = loaded.FirstOrDefault(s => s != persistent && s.IsLoaded);
            if (next is null)
            {
                next = new Scene("Untitled", -1) { IsLoaded = true };
                loaded.Add(next);
            }
            SetActiveScene(next);
        }
        Handlers.Raise(world.Log, "SceneUnloaded", SceneUnloaded, scene);
    }

    /// <summary>Drops a scene that was built but never loaded: its objects never lived, so they are only marked gone.</summary>
    private static void Discard(Scene scene)
    {
        foreach (var root in scene.Roots)
            root.VisitHierarchy(o =>
            {
                o.MarkDestroyed();
                foreach (var c in o.Components) c.MarkDestroyed();
            });
    }

    internal void KillAll()
    {
        foreach (var s in loaded.Concat(pending.Concat(prepared).Select(op => op.Building)).OfType<Scene>()) Discard(s);
    }
}
