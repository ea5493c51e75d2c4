/*
 * Runs the start-up sequence against a small build list: the start-up scene waits, loads the menu,
 * makes it active and is unloaded, while a marked object survives. MakeWorld registers the scenes
 * and loads the first, and RunUntilMenu steps the world until the menu takes over. Two tests
 * disable the loader and call its LoadScene directly to look at the awaitable load alone. The last
 * one makes the cloud start fail in two ways and checks that nothing is logged.
 */
namespace Hollowmere.Game.Tests;

public class StartupTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A build list like the game's: a start-up scene with a survivor and the loader, a menu, a game scene.</summary>
    private static World MakeWorld(ICloudServices? cloud = null)
    {
        var world = new World();
        // The service has to be in place before scene 0 is loaded below, because that scene
        // creates the component that uses it.
        if (cloud is not null) world.CloudServices = cloud;
        // The order of registration gives the build indexes: Startup 0, Menu 1, Level 2.
        // RunUntilMenu and the tests rely on these numbers.
        world.Scenes.Register("Startup", _ =>
        {
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<DontDestroy>();
            keeper.AddComponent<InitializeCloudServices>();
            new SceneObject("Loader").AddComponent<MenuLoader>();
        });
        world.Scenes.Register("Menu", _ => new SceneObject("MenuRoot"));
        world.Scenes.Register("Level", _ => new SceneObject("LevelRoot"));
        world.Scenes.LoadScene(0);
        return world;
    }

    /// <summary>Steps until the menu is active; returns the real seconds that took.</summary>
    private static double RunUntilMenu(World world, float timeScale = 1f)
    {
        world.Time.TimeScale = timeScale;
        // 600 steps of 1/60 s are 10 seconds, far beyond the longest wait of 2.2, so a hand-over
        // that never comes fails instead of looping forever.
        for (var i = 0; i < 600; i++)
        {
            world.Step(Dt);
            if (world.Scenes.ActiveScene.BuildIndex == 1) return world.Time.RealNow;
        }
        throw new Xunit.Sdk.XunitException("menu never became active");
    }

    /// <summary>
    /// A time scale of 0 freezes scaled time, so those rows pass only if the wait counts real
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2.2)]
    [InlineData(true, 1f, 1.0)]
    [InlineData(false, 0f, 2.2)]
    [InlineData(true, 0f, 1.0)]
    public void HandOverWaitsRealTimeLongerOnTheFirstLaunch(bool launchedBefore, float timeScale, double wait)
    {
        using var world = MakeWorld();
        // The scene is already loaded here but no step has run, so the loader must not read
        // "First" before its first frame.
        if (launchedBefore) world.Preferences.SetInt("First", 1);
        // For a first launch the accepted range is about 2.217 to 2.267 seconds.
        var seconds = RunUntilMenu(world, timeScale);
        // one frame, the wait, and the frame on which the asynchronous load finishes
        Assert.InRange(seconds, wait + Dt, wait + 4 * Dt);
        Assert.Equal(1, world.Preferences.GetInt("First", -1));
    }

    [Fact]
    public void AfterTheHandOverTheMenuIsActiveTheStartupSceneGoneAndSurvivorsKept()
    {
        using var world = MakeWorld();
        RunUntilMenu(world);
        world.Step(Dt); // the unload finishes a frame later
        Assert.Null(world.Scenes.GetSceneByBuildIndex(0));
        Assert.Null(world.Scenes.FindObject("Loader"));
        Assert.NotNull(world.Scenes.FindObject("Keeper"));
        Assert.NotNull(world.Scenes.FindObject("MenuRoot"));
    }

    [Fact]
    public void LoadSceneOfAnotherIndexCompletesWithoutTouchingTheActiveScene()
    {
        using var world = new World();
        world.Scenes.Register("Startup", _ => new SceneObject("s"));
        world.Scenes.Register("Menu", _ => new SceneObject("m"));
        world.Scenes.Register("Level", _ => new SceneObject("l"));
        var startup = world.Scenes.LoadScene(0);
        var loader = new SceneObject("Loader").AddComponent<MenuLoader>();
        // Disabling the component keeps its own hand-over from starting, while a direct call to
        // LoadScene still works.
        loader.Enabled = false; // no hand-over; only the awaitable load
        var task = loader.LoadScene(2, LoadSceneMode.Additive);
        Assert.False(task.IsCompleted);
        world.Step(Dt);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(startup, world.Scenes.ActiveScene);
        // An unload would finish a frame late, so one more step is needed before IsLoaded can
        // prove that the start-up scene was left alone.
        world.Step(Dt);
        Assert.True(startup.IsLoaded);
    }

    [Fact]
    public void AnyLoadNotificationCompletesAPendingLoad()
    {
        using var world = new World();
        world.Scenes.Register("Startup", _ => { });
        world.Scenes.Register("Menu", _ => new SceneObject("m"));
        world.Scenes.LoadScene(0);
        // With five frames to go and no step taken, scene 1 cannot have loaded when the task
        // completes. A completed task therefore does not prove that the requested scene is there.
        world.Scenes.AsyncFrames = 5;
        var loader = new SceneObject("Loader").AddComponent<MenuLoader>();
        loader.Enabled = false;
        var task = loader.LoadScene(1, LoadSceneMode.Additive);
        world.Scenes.LoadScene(0, LoadSceneMode.Additive); // another source reports first
        Assert.True(task.IsCompleted);
    }

    /// <summary>
    /// Fails in both ways a task method can: it throws before returning a task for "production",
    /// and returns a faulted task for other environments. The start-up scene sets no environment
    /// and takes the first way; "staging" takes the second.
    /// </summary>
    private sealed class ThrowingCloud : ICloudServices
    {
        public int Calls;
        public Task InitializeAsync(InitializationOptions options)
        {
            Calls++;
            if (options.EnvironmentName == "production") throw new InvalidOperationException("no network");
            return Task.FromException(new InvalidOperationException("late failure"));
        }
    }

    [Fact]
    public void AFailingCloudStartIsSilentAndTheHandOverGoesOn()
    {
        var cloud = new ThrowingCloud();
        using var world = MakeWorld(cloud);
        var log = world.Log.Capture();
        RunUntilMenu(world);
        var late = new SceneObject("Late");
        // Kept inactive until the environment is set, so that the component does not start with
        // its default one.
        late.SetActive(false);
        late.AddComponent<InitializeCloudServices>().environment = "staging";
        late.SetActive(true);
        world.StepFrames(2);
        // Two calls prove that both failures really happened; without this the empty log would say
        // little.
        Assert.Equal(2, cloud.Calls);
        Assert.Empty(log.Entries);
    }
}
