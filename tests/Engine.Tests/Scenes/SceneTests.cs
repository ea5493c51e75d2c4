/*
 * Checks loading, unloading and switching scenes through world.Scenes, and making objects from
 * resource templates. Probe and PoseProbe note their lifecycle calls, so the tests can compare the
 * order of create, enable, the scene's notice and start. WorldWithScenes registers three scenes
 * and sends the SceneLoaded notices to the same journal. Probe.Journal is static, so a test that
 * reads it has to set its own list before a Probe comes alive.
 */
namespace Hollowmere.Engine.Tests;

public class SceneTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because scene builders and templates make the probes, out of the test's reach.
        /// While it is null nothing is noted.
        /// </summary>
        public static List<string>? Journal;
        protected override void OnCreate() => Journal?.Add($"{SceneObject.Name}.create");
        protected override void OnEnable() => Journal?.Add($"{SceneObject.Name}.enable");
        protected override void OnStart() => Journal?.Add($"{SceneObject.Name}.start");
    }

    /// <summary>
    /// The order of registration gives the build indices the tests load by: zero is 0, one is 1,
    /// two is 2.
    /// </summary>
    private static World WorldWithScenes(List<string> journal)
    {
        var world = new World();
        Probe.Journal = journal;
        foreach (var name in new[] { "zero", "one", "two" })
            world.Scenes.Register(name, _ => new SceneObject($"{name}-obj").AddComponent<Probe>());
        world.Scenes.SceneLoaded += (s, m) => journal.Add($"loaded {s.Name} {m}");
        return world;
    }

    [Fact]
    public void AsyncLoadFinishesNextFrameAndNotifiesBeforeAnyStart()
    {
        var journal = new List<string>();
        using var world = WorldWithScenes(journal);
        var op = world.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.Empty(journal);
        world.Step(1 / 60f);
        Assert.True(op.IsDone);
        // The notice falls between enable and start, so a SceneLoaded handler can still set things
        // up before any OnStart of the new scene runs.
        Assert.Equal(new[] { "one-obj.create", "one-obj.enable", "loaded one Additive", "one-obj.start" }, journal);
        Assert.Equal("one", op.Scene!.Name);
    }

    [Fact]
    public void SingleLoadUnloadsAllButThePersistentScene()
    {
        var journal = new List<string>();
        using var world = WorldWithScenes(journal);
        world.Scenes.LoadScene(0);
        var keeper = new SceneObject("keeper");
        var keeperChild = new SceneObject("keeper-child", keeper.Transform);
        Scenes.KeepAcrossLoads(keeperChild); // moves the whole root
        world.Scenes.LoadScene(1, LoadSceneMode.Additive);
        // Looked up while its scene is still loaded; afterwards only this reference can be asked
        // whether the object is alive.
        var zeroObj = world.Scenes.FindObject("zero-obj")!;

        // Without a mode this is a single load, so zero and one both go, although one was added
        // beside zero.
        world.Scenes.LoadScene(2);
        Assert.Equal(new[] { "DontDestroyOnLoad", "two" }, world.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("two", world.Scenes.ActiveScene.Name);
        Assert.False(zeroObj.IsAlive);
        Assert.True(keeper.IsAlive && keeperChild.IsAlive);
        Assert.Equal(SceneManager.PersistentSceneName, keeperChild.Scene!.Name);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneUntilToldAndUnloadFinishesLater()
    {
        var journal = new List<string>();
        using var world = WorldWithScenes(journal);
        var zero = world.Scenes.LoadScene(0);
        world.Scenes.LoadScene(1, LoadSceneMode.Additive);
        Assert.Same(zero, world.Scenes.ActiveScene);
        Assert.True(Scenes.SetActiveScene(world.Scenes.GetSceneByBuildIndex(1)!));
        // Unloading is only asked for here: zero stays loaded until the next step, where the
        // operation completes.
        var unload = world.Scenes.UnloadSceneAsync(0)!;
        Assert.True(zero.IsLoaded);
        world.Step(1 / 60f);
        Assert.True(unload.IsDone);
        Assert.False(zero.IsLoaded);
        Assert.Equal("one", world.Scenes.ActiveScene.Name);
        // Scene 0 is already gone, so there is nothing to unload and the call gives null in place
        // of an operation.
        Assert.Null(world.Scenes.UnloadSceneAsync(0));
    }

    [Fact]
    public void MissingResourcesAreErrorsThatNameThem()
    {
        using var world = new World();
        Assert.Contains("'Lantern'", Assert.Throws<MissingResourceException>(() => Resources.Load("Lantern")).Message);
        Assert.Contains("'nowhere'", Assert.Throws<MissingResourceException>(() => world.Scenes.LoadScene("nowhere")).Message);
        Assert.Contains("'Data/none'", Assert.Throws<MissingResourceException>(() => Resources.LoadText("Data/none")).Message);
    }

    [Fact]
    public void TemplatesSpawnFreshCopiesWithTheirDesignValues()
    {
        using var world = new World();
        var journal = new List<string>();
        Probe.Journal = journal;
        world.Resources.AddTemplate("Lantern", () =>
        {
            var root = new SceneObject("Lantern");
            new SceneObject("Glass", root.Transform).AddComponent<Probe>();
            return root;
        });
        var parent = new SceneObject("Hand");
        var a = Resources.Instantiate(Resources.Load("Lantern"), new Vector3(1, 2, 3), null, parent.Transform);
        var b = Resources.Instantiate("Lantern");
        Assert.NotSame(a, b);
        // The position is meant in world space, but Hand stands at the default place, where local
        // and world agree. InstantiatedUnderAParentItIsPlacedBeforeItComesToLife tells the two
        // apart.
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // Two pairs for two copies. The call to Load adds none, so a loaded template must not come
        // alive itself.
        Assert.Equal(new[] { "Glass.create", "Glass.enable", "Glass.create", "Glass.enable" }, journal);
        Assert.Contains(b, world.Scenes.ActiveScene.Roots);
    }
    /// <summary>
    /// Notes the world pose at the moment of each call, so a pose set after OnCreate would be
    /// caught even if it were right by the time Instantiate returned.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public readonly List<(string call, Vector3 position, Quaternion rotation)> Seen = new();
        private void Note(string call) => Seen.Add((call, Transform.Position, Transform.Rotation));
        protected override void OnCreate() => Note("create");
        protected override void OnEnable() => Note("enable");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstantiatedUnderAParentItIsPlacedBeforeItComesToLife(bool withPose)
    {
        using var world = new World();
        world.Resources.AddTemplate("Candle", () =>
        {
            var root = new SceneObject("Candle");
            root.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            root.AddComponent<PoseProbe>();
            return root;
        });
        // Moved and turned, so that a pose taken as local to the shelf would differ from the same
        // pose taken as world.
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(10, 0, 0);
        shelf.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var turned = MathUtil.Euler(0, 30, 0);

        var candle = withPose
            ? Resources.Instantiate(Resources.Load("Candle"), new Vector3(1, 2, 3), turned, shelf.Transform)
            : Resources.Instantiate("Candle", shelf.Transform);

        // A pose that is passed in counts as world space, whatever the parent. Without one the
        // template's own local offset is kept: (0, 0.5, 0) under a shelf at (10, 0, 0) turned
        // about y comes to (10, 0.5, 0), with the shelf's rotation.
        var (position, rotation) = withPose
            ? (new Vector3(1, 2, 3), turned)
            : (shelf.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), shelf.Transform.Rotation);
        var probe = candle.GetComponent<PoseProbe>()!;
        Assert.Equal(new[] { "create", "enable" }, probe.Seen.Select(s => s.call));
        foreach (var seen in probe.Seen)
        {
            Assert.True(Vector3.Distance(position, seen.position) < 1e-4f, $"{seen.call} saw {seen.position}");
            Assert.True(MathUtil.Angle(rotation, seen.rotation) < 0.01f, $"{seen.call} saw {seen.rotation}");
        }
        Assert.Same(shelf.Transform, candle.Transform.Parent);
    }
}
