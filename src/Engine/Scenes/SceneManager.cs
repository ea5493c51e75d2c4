namespace Hollowmere.Engine;

/// <summary>
/// The build list and the loaded scenes. Asynchronous loads and unloads finish in frame step 3 of a later frame:
/// the scene's objects spawn, then <see cref="SceneLoaded"/> is raised, before any of them starts.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly List<(string name, Action<Scene> build)> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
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

    /// <summary>How many frames an asynchronous operation takes; at least one.</summary>
    public int AsyncFrames { get; set; } = 1;

    public Scene ActiveScene => active;
    public IReadOnlyList<Scene> Loaded => loaded;
    public int BuildCount => buildList.Count;

    /// <summary>Adds a scene to the build list at the next build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (buildList.Any(b => b.name == name)) throw new InvalidOperationException($"Scene '{name}' is already in the build list");
        buildList.Add((name, build));
        return buildList.Count - 1;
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

    /// <summary>Loads inside this call: by the time it returns the scene's objects are created and enabled.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        NameOf(buildIndex);
        var op = new SceneOperation(buildIndex, mode, unload: false);
        FinishLoad(op);
        return op.Scene!;
    }

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(BuildIndexOf(name), mode);

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        NameOf(buildIndex);
        var op = new SceneOperation(buildIndex, mode, unload: false) { FramesLeft = Math.Max(1, AsyncFrames) };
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
        ActiveSceneChanged?.Invoke(old, scene);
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
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
                if (root.IsLive && root.IsAlive) root.CollectInChildren(list, includeInactive);
        }
        return list;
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
        if (pending.Count == 0) return;
        var ready = new List<SceneOperation>();
        foreach (var op in pending)
            if (--op.FramesLeft <= 0) ready.Add(op);
        foreach (var op in ready)
        {
            pending.Remove(op);
            if (op.IsUnload) FinishUnload(op);
            else FinishLoad(op);
        }
    }

    private void FinishLoad(SceneOperation op)
    {
        var (name, build) = buildList[op.BuildIndex];
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray())
                if (s != persistent) Unload(s, replaceActive: false);

        var scene = new Scene(name, op.BuildIndex);
        loaded.Add(scene);
        world.Build<object?>(scene, () => { build(scene); return null; });
        scene.IsLoaded = true;
        op.Scene = scene;
        if (op.Mode == LoadSceneMode.Single || !active.IsLoaded) SetActiveScene(scene);
        foreach (var root in scene.GetRootObjects())
            if (root.IsAlive && !root.IsLive) world.Spawn(root);
        op.Complete();
        try { SceneLoaded?.Invoke(scene, op.Mode); }
        catch (Exception e) { world.Log.Exception(e, $"SceneLoaded handler for '{scene.Name}'"); }
    }

    private void FinishUnload(SceneOperation op)
    {
        var scene = op.Scene!;
        if (scene.IsLoaded) Unload(scene, replaceActive: true);
        op.Complete();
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
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { world.Log.Exception(e, $"SceneUnloaded handler for '{scene.Name}'"); }
    }

    internal void KillAll()
    {
        foreach (var s in loaded)
            foreach (var root in s.Roots)
                root.VisitHierarchy(o =>
                {
                    o.MarkDestroyed();
                    foreach (var c in o.Components) c.MarkDestroyed();
                });
    }
}
