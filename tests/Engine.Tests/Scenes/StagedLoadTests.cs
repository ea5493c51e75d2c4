/*
 * Exercises scene builders that yield the fraction done after each stage. An asynchronous load
 * takes one stage a frame, LoadScene runs the whole builder inside the call, and Prepare builds
 * ahead in frames that no load needs, for a later load to take over. What a builder makes comes
 * alive when its load finishes; then the scene is announced, and OnStart follows in a step.
 * Builders, probes and the SceneLoaded handler write to one journal, which tests clear to look at
 * a single frame or phase.
 */
namespace Hollowmere.Engine.Tests;

/// <summary>Scenes built in stages: across frames when loaded asynchronously, at once when loaded immediately.</summary>
public class StagedLoadTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because the builders make the probes. It has to be set before a scene spawns, as
        /// OnCreate writes to it.
        /// </summary>
        public static List<string>? Journal;
        protected override void OnCreate() => Journal?.Add($"{SceneObject.Name}.create");
        protected override void OnStart() => Journal?.Add($"{SceneObject.Name}.start");
    }

    /// <summary>Three chunks of work, each noted in the journal, with the fraction done after each.</summary>
    private static IEnumerable<float> Crypt(Scene scene, List<string> journal)
    {
        // An iterator runs just as far as its next yield, so each pull builds one chunk. Three
        // yields take four pulls: the last one notes "build done" and ends the builder.
        foreach (var (name, done) in new[] { ("walls", 0.25f), ("coffins", 0.75f), ("candles", 1f) })
        {
            journal.Add($"build {name}");
            // Nothing says which scene this belongs to: an object made during a build joins the
            // scene being built, and its OnCreate waits until that scene spawns.
            new SceneObject(name).AddComponent<Probe>();
            yield return done;
        }
        journal.Add("build done");
    }

    /// <summary>
    /// The hall's builder makes its object and returns, while the crypt's is pulled stage by stage,
    /// so the tests have one scene of each kind.
    /// </summary>
    private static World WorldWithCrypt(List<string> journal)
    {
        var world = new World();
        Probe.Journal = journal;
        world.Scenes.Register("hall", _ => new SceneObject("hall-obj").AddComponent<Probe>());
        world.Scenes.Register("crypt", s => Crypt(s, journal));
        world.Scenes.SceneLoaded += (s, _) => journal.Add($"loaded {s.Name}");
        return world;
    }

    [Fact]
    public void AnAsyncLoadBuildsAStageAFrameReportsProgressAndSpawnsWhenBuilt()
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        world.Scenes.LoadScene("hall");
        var op = world.Scenes.LoadSceneAsync("crypt");
        Assert.Same(op, world.Scenes.PendingLoad);
        Assert.Equal(0f, op.Progress);

        var progress = new List<float>();
        var stillHall = new List<bool>();
        // The cap of ten frames makes a load that does not finish fail the asserts below and not
        // hang the run.
        while (!op.IsDone && progress.Count < 10)
        {
            // Cleared before each step, so after the loop the journal holds the last frame alone.
            journal.Clear();
            world.Step(1 / 60f);
            progress.Add(op.Progress);
            stillHall.Add(world.Scenes.ActiveScene.Name == "hall");
        }

        // 1 appears twice because the third frame yields it with the builder still open; the
        // fourth finds the end, and only then does the crypt take the hall's place.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 1f }, progress);
        Assert.Equal(new[] { true, true, true, false }, stillHall);
        // Nothing of the crypt lived while it was built; on the last frame it spawns, then is announced, then starts.
        Assert.Equal(new[] { "build done", "walls.create", "coffins.create", "candles.create", "loaded crypt",
            "walls.start", "coffins.start", "candles.start" }, journal);
        Assert.Null(world.Scenes.PendingLoad);
        Assert.Null(world.Scenes.GetSceneByName("hall"));
        Assert.Equal(3, op.Scene!.Roots.Count);
    }

    [Fact]
    public void AnImmediateLoadRunsEveryStageInsideTheCall()
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        var scene = world.Scenes.LoadScene("crypt");
        // There is no start entry, since OnStart runs in a step and none has been taken.
        Assert.Equal(new[] { "build walls", "build coffins", "build candles", "build done",
            "walls.create", "coffins.create", "candles.create", "loaded crypt" }, journal);
        Assert.Same(scene, world.Scenes.ActiveScene);
        Assert.Null(world.Scenes.PendingLoad);
    }

    [Fact]
    public void APlainBuilderStillFinishesOnTheNextFrameAndLoadsFinishInTheOrderAsked()
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        var crypt = world.Scenes.LoadSceneAsync("crypt", LoadSceneMode.Additive);
        var hall = world.Scenes.LoadSceneAsync("hall", LoadSceneMode.Additive);
        world.Step(1 / 60f);
        // The hall is built at once but waits for the crypt asked before it.
        Assert.False(hall.IsDone);
        // Progress tells how much is built, not whether the load is finished, so it can stand at 1
        // while IsDone is false.
        Assert.Equal(1f, hall.Progress);
        Assert.Same(crypt, world.Scenes.PendingLoad);
        // Three more frames make four, just what the crypt's builder needs, so the waiting hall
        // has to finish in the same frame as the crypt.
        world.StepFrames(3);
        Assert.True(crypt.IsDone && hall.IsDone);
        Assert.Equal(new[] { "loaded crypt", "loaded hall" }, journal.Where(j => j.StartsWith("loaded")));
    }

    [Fact]
    public void AThrowingStageIsLoggedAndTheLoadCompletesWithWhatWasBuilt()
    {
        using var world = new World();
        var log = world.Log.Capture();
        // The yield puts the fault in the second stage, when one object has already been made and
        // has to be kept.
        static IEnumerable<float> Broken(Scene s)
        {
            new SceneObject("before");
            yield return 0.5f;
            throw new InvalidOperationException("crumbled");
        }
        world.Scenes.Register("ruin", Broken);
        var op = world.Scenes.LoadSceneAsync("ruin");
        world.StepFrames(3);
        Assert.True(op.IsDone);
        Assert.NotNull(world.Scenes.FindObject("before"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'ruin'") && e.Message.Contains("crumbled"));
    }
    [Fact]
    public void ATemplateInstantiatedByABuilderSpawnsWithItsScene()
    {
        var journal = new List<string>();
        using var world = new World();
        Probe.Journal = journal;
        world.Resources.AddTemplate("Bat", () =>
        {
            var bat = new SceneObject("Bat");
            bat.AddComponent<Probe>();
            return bat;
        });
        static IEnumerable<float> Belfry(Scene s)
        {
            // Called from a builder, Instantiate has to put the copy into the scene being built
            // and hold back its OnCreate, although another scene is active.
            Resources.Instantiate("Bat");
            yield return 0.5f;
        }
        world.Scenes.Register("belfry", Belfry);
        // The value Register returns goes straight into LoadScene, so the square is loaded and
        // active while the belfry is built.
        world.Scenes.LoadScene(world.Scenes.Register("square", _ => new SceneObject("well")));
        var op = world.Scenes.LoadSceneAsync("belfry");
        world.Step(1 / 60f);
        Assert.Empty(journal); // built, not yet alive
        Assert.Null(world.Scenes.FindObject("Bat"));
        world.Step(1 / 60f);
        Assert.True(op.IsDone);
        // A single create shows that the copy came alive once, with its scene, and not also when
        // the template was built.
        Assert.Equal(new[] { "Bat.create", "Bat.start" }, journal);
        Assert.Equal("belfry", world.Scenes.FindObject("Bat")!.Scene!.Name);
    }

    [Theory]
    [InlineData("async", 2)]
    [InlineData("immediate", 2)]
    [InlineData("async", 6)]
    [InlineData("immediate", 6)]
    public void APreparedSceneIsBuiltAheadAStageAFrameAndItsLoadTakesOverTheBuild(string load, int framesAhead)
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        world.Scenes.LoadScene("hall");
        world.Scenes.Prepare(world.Scenes.BuildIndexOf("crypt"));
        world.Scenes.Prepare(world.Scenes.BuildIndexOf("crypt")); // asked twice, built once

        var builtPerFrame = new List<int>();
        for (var i = 0; i < framesAhead; i++)
        {
            journal.Clear();
            world.Step(1 / 60f);
            // Each pull of the crypt's builder leaves exactly one build note, the ending pull
            // included, so the count equals the stages run in this frame.
            builtPerFrame.Add(journal.Count(e => e.StartsWith("build", StringComparison.Ordinal)));
            // Preparing is no load: no loading card, nothing of the crypt alive, the hall still up.
            Assert.Null(world.Scenes.PendingLoad);
            Assert.Equal("hall", world.Scenes.ActiveScene.Name);
        }
        // Walls, coffins, candles and the end take four frames, and after that nothing is left to
        // build. Take cuts the list to the frames run: two frames give 1, 1.
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0 }.Take(framesAhead), builtPerFrame);
        // A scene counts as prepared once its builder has ended, so four frames are needed;
        // yielding 1 in the third is not enough.
        Assert.Equal(framesAhead >= 4, world.Scenes.IsPrepared(world.Scenes.BuildIndexOf("crypt")));

        journal.Clear();
        if (load == "async")
        {
            var op = world.Scenes.LoadSceneAsync("crypt");
            var frames = 0;
            // After two frames ahead, two pulls remain, candles and the end, and the scene spawns
            // in the same frame as the end: 2 frames. After six only the spawn is left: 1 frame.
            while (!op.IsDone && frames < 10) { world.Step(1 / 60f); frames++; }
            // Built ahead, the load only spawns it on the next frame; half built, it finishes a stage a frame.
            Assert.Equal(framesAhead >= 4 ? 1 : 2, frames);
        }
        else world.Scenes.LoadScene("crypt");
        // Only what was left is built, and the scene comes up once, with each object made once.
        var left = framesAhead > 2 ? Array.Empty<string>() : new[] { "build candles", "build done" };
        Assert.Equal(left, journal.Where(e => e.StartsWith("build", StringComparison.Ordinal)));
        Assert.Equal(new[] { "walls.create", "coffins.create", "candles.create", "loaded crypt" },
            journal.Where(e => !e.StartsWith("build", StringComparison.Ordinal) && !e.EndsWith(".start", StringComparison.Ordinal)));
        // Three roots and not six: the load carries on with the scene begun by Prepare and does
        // not build a second one beside it.
        Assert.Equal(3, world.Scenes.ActiveScene.Roots.Count);
        // The load has used up the prepared scene, so a later load of the crypt would have to
        // build it again.
        Assert.False(world.Scenes.IsPrepared(world.Scenes.BuildIndexOf("crypt")));
    }

    [Fact]
    public void APrepareStopsWhereTheBuilderWaitsForTheLoadAndTheLoadBuildsTheRestAtItsMoment()
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        var story = "before";
        IEnumerable<float> Vault(Scene scene)
        {
            journal.Add("build walls");
            new SceneObject("walls");
            yield return 0.5f;
            // Yielded like a fraction but not taken as one: a prepare halts here, and the progress
            // read later is still the 0.5 from the stage before.
            yield return SceneManager.UntilLoad;
            // story is captured as a variable, so its value is read when this line runs. That
            // makes the note show when the stage was built.
            journal.Add($"build {story}");
            new SceneObject(story);
        }
        world.Scenes.Register("vault", Vault);
        world.Scenes.LoadScene("hall");
        world.Scenes.Prepare(world.Scenes.BuildIndexOf("vault"));
        // More frames than the builder has stages, so it is the mark that holds it back and not a
        // lack of time.
        world.StepFrames(6);
        Assert.Equal(new[] { "build walls" }, journal.Where(e => e.StartsWith("build", StringComparison.Ordinal)));
        Assert.False(world.Scenes.IsPrepared(world.Scenes.BuildIndexOf("vault")));
        var ahead = new List<Scene>();
        // The list takes in scenes whose build ahead is begun but not ended, so the vault is in it
        // although IsPrepared says false.
        world.Scenes.PreparedScenes(ahead);
        Assert.Equal("vault", Assert.Single(ahead).Name);

        // The rest is built at the load, with the story as it is then, and the scene is up in that same frame.
        story = "after";
        var op = world.Scenes.LoadSceneAsync("vault");
        Assert.Equal(0.5f, op.Progress);
        // Past the mark the builder has no further yield, so one pull runs it to its end and the
        // scene spawns in that frame.
        world.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "build walls", "build after" }, journal.Where(e => e.StartsWith("build", StringComparison.Ordinal)));
        Assert.Equal(new[] { "walls", "after" }, world.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ALoadThatIsBuildingComesBeforePreparingAndASingleLoadElsewhereDropsThePreparedScene()
    {
        var journal = new List<string>();
        using var world = WorldWithCrypt(journal);
        // Uses the same builder as the crypt, so the notes read alike. The crypt has its walls by
        // the time the tower starts, so a stage of its own would show as coffins out of turn.
        world.Scenes.Register("tower", s => Crypt(s, journal));
        world.Scenes.LoadScene("hall");
        world.Scenes.Prepare(world.Scenes.BuildIndexOf("crypt"));
        world.Step(1 / 60f); // walls
        var tower = world.Scenes.LoadSceneAsync("tower");
        journal.Clear();
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // Two frames of the tower's build and none of the crypt's: one stage a frame, the load first.
        Assert.Equal(new[] { "build walls", "build coffins" }, journal);
        while (!tower.IsDone) world.Step(1 / 60f);

        // The tower came as a single load, which replaces what was there, and that includes the
        // half-built crypt.
        Assert.False(world.Scenes.IsPrepared(world.Scenes.BuildIndexOf("crypt")));
        journal.Clear();
        // Five frames would be enough for the crypt's remaining three pulls, so silence means its
        // build was not resumed.
        world.StepFrames(5);
        Assert.DoesNotContain(journal, e => e.StartsWith("build", StringComparison.Ordinal));
        // Loading it now builds it from the start.
        world.Scenes.LoadScene("crypt");
        // Four notes are one whole build. Had the old walls been kept, there would be three.
        Assert.Equal(4, journal.Count(e => e.StartsWith("build", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A scene lights itself as it is built: whether it comes at once, over frames or from a prepare ahead, the fog a
    /// scene before it set does not follow into a scene that sets none, and a prepare ahead leaves the showing scene's
    /// fog alone until its load takes over.
    /// </summary>
    [Theory]
    [InlineData("at once")]
    [InlineData("over frames")]
    [InlineData("prepared ahead")]
    public void AScenesFogStaysWithItAndIsNotCarriedIntoTheNext(string how)
    {
        using var world = new World();
        var render = RenderWorld.Of(world);
        // Read before any scene touches the light, so these are the values the plain scene has to
        // bring back.
        var (defaultFog, defaultAmbient) = (render.FogDensity, render.AmbientLight);
        IEnumerable<float> Foggy(Scene s)
        {
            new SceneObject("mist");
            // Fog and ambient light are set on the world's render state, not on the scene being
            // built. Set above this mark, they would change the showing scene during a prepare.
            yield return SceneManager.UntilLoad;
            render.FogDensity = 0.5f;
            render.AmbientLight = new Color(0.3f, 0.3f, 0.4f);
        }
        world.Scenes.Register("foggy", Foggy);
        world.Scenes.Register("plain", _ => new SceneObject("lawn"));

        void Load(string name)
        {
            if (how == "at once") { world.Scenes.LoadScene(name); return; }
            if (how == "prepared ahead")
            {
                world.Scenes.Prepare(world.Scenes.BuildIndexOf(name));
                var before = render.FogDensity;
                // 0.2 seconds at 1/60 is about twelve frames, more than either builder needs to
                // get as far as a prepare takes it.
                world.StepFor(0.2f, 1 / 60f);
                Assert.Equal(before, render.FogDensity);
            }
            var op = world.Scenes.LoadSceneAsync(name);
            for (var i = 0; i < 30 && !op.IsDone; i++) world.Step(1 / 60f);
            Assert.True(op.IsDone);
        }

        Load("foggy");
        // Any reset to the defaults has to come before the builder's own settings, or the 0.5
        // would be lost on arrival.
        Assert.Equal(0.5f, render.FogDensity);
        Load("plain");
        // The plain builder sets no light at all, so without a reset by the load the 0.5 would
        // still be there.
        Assert.Equal(defaultFog, render.FogDensity);
        Assert.Equal(defaultAmbient, render.AmbientLight);
        Load("foggy");
        Assert.Equal(0.5f, render.FogDensity);
    }
}
