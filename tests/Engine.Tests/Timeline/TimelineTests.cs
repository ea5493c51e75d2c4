/*
 * Tests how a PlayableDirector moves a timeline through game time and what its track mixers
 * receive. Most tests use Make, which binds a ProbeTrack with a single eased clip to a director;
 * stepping the World then advances the director, which calls the mixer, and the mixer appends what
 * it saw to the track's Seen list. Assertions read that list or the director's own time and state.
 * Clip weights are also tested without a world, and activation tracks through the object they
 * switch on and off.
 */
namespace Hollowmere.Engine.Tests.Timeline;

public class TimelineTests
{
    private const float Frame = 0.1f;

    /// <summary>A track whose mixer writes down what it saw each time it is called.</summary>
    private sealed class ProbeTrack : TrackAsset
    {
        /// <summary>
        /// Grows by one entry per ProcessFrame call, so its length also counts how often the mixer
        /// ran.
        /// </summary>
        public readonly List<(double Time, float[] Weights, object? Bound, long Frame, string Phase)> Seen = new();

        public override Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) =>
            graph.Create(new ProbeMixer(this), inputCount);
    }

    private sealed class ProbeMixer(ProbeTrack track) : PlayableBehaviour
    {
        /// <summary>
        /// Copies the input weights into a new array, so earlier entries keep the values of their
        /// own frame. The phase is whatever PhaseProbe wrote last, which means something only when
        /// a test has added that behaviour.
        /// </summary>
        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            var weights = Enumerable.Range(0, playable.GetInputCount()).Select(playable.GetInputWeight).ToArray();
            var world = World.Current;
            track.Seen.Add((info.Time, weights, playerData, world.Time.FrameCount, PhaseProbe.Last));
        }
    }

    /// <summary>
    /// A clip needs an asset, but only its weight matters here, so the playable is made with no
    /// behaviour.
    /// </summary>
    private sealed class Empty : PlayableAsset
    {
        public override Playable CreatePlayable(PlayableGraph graph, SceneObject owner) => graph.Create(null);
    }

    /// <summary>Records which of update / late update ran last, to place the mixer in the frame.</summary>
    private sealed class PhaseProbe : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test's world and keeps its last value.
        /// </summary>
        public static string Last = "";
        protected override void OnUpdate() => Last = "update";
        protected override void OnLateUpdate() => Last = "late";
    }

    /// <summary>
    /// The clip covers 0 to 1, rising over the first 0.5 and falling over the last 0.25. The caller
    /// owns the returned world and must dispose it; nothing plays until Play is called.
    /// </summary>
    private static (World, PlayableDirector, ProbeTrack) Make(DirectorWrapMode wrap = DirectorWrapMode.None)
    {
        var world = new World();
        var timeline = new TimelineAsset();
        var track = timeline.AddTrack<ProbeTrack>("probe");
        track.AddClip(new Empty(), start: 0, duration: 1, easeIn: 0.5, easeOut: 0.25);
        var director = new SceneObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        director.ExtrapolationMode = wrap;
        director.SetGenericBinding(track, "bound");
        return (world, director, track);
    }

    /// <summary>
    /// At 0.25 the clip is halfway up its 0.5 ease; at 0.875 it has 0.125 of its 0.25 ease-out
    /// left, again half. Before the start and at the very end the weight is 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0f)]
    [InlineData(0.0, 0f)]
    [InlineData(0.25, 0.5f)]
    [InlineData(0.5, 1f)]
    [InlineData(0.625, 1f)]
    [InlineData(0.875, 0.5f)]
    [InlineData(1.0, 0f)]
    public void ClipWeightRampsThroughItsEases(double time, float expected)
    {
        var clip = new TimelineClip { Asset = new Empty(), Start = 0, Duration = 1, EaseInDuration = 0.5, EaseOutDuration = 0.25 };
        Assert.Equal(expected, clip.GetWeight(time), 4);
    }

    [Fact]
    public void OverlappingEasesTakeTheLowerRamp()
    {
        // Both eases span the whole clip. At 2.25 the rising ramp is at 0.25 and the falling one
        // at 0.75; the lower is taken, where a product would give 0.1875.
        var clip = new TimelineClip { Asset = new Empty(), Start = 2, Duration = 1, EaseInDuration = 1, EaseOutDuration = 1 };
        Assert.Equal(0.5f, clip.GetWeight(2.5), 4);
        Assert.Equal(0.25f, clip.GetWeight(2.25), 4);
        Assert.Equal(0.25f, clip.GetWeight(2.75), 4);
    }

    [Fact]
    public void PlaysInGameTimeOncePerFrameInTheAnimationStep()
    {
        var (world, director, track) = Make();
        using var _ = world;
        new SceneObject("Probe").AddComponent<PhaseProbe>();
        director.Play();
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(2, track.Seen.Count);
        Assert.Equal(new long[] { 1, 2 }, track.Seen.Select(s => s.Frame));
        Assert.All(track.Seen, s => Assert.Equal("update", s.Phase)); // after updates, before late updates
        Assert.All(track.Seen, s => Assert.Equal("bound", s.Bound));
        // Time moves before the mixer runs, so the second frame sees 0.2 and not 0.1, and the
        // weight is 0.2 / 0.5 = 0.4.
        Assert.Equal(0.2, track.Seen[1].Time, 6);
        Assert.Equal(0.4f, track.Seen[1].Weights[0], 4);

        world.Time.TimeScale = 0.5f;
        world.Step(Frame);
        // Half speed adds 0.05 to the 0.2 already played.
        Assert.Equal(0.25, director.Time, 6);
    }

    [Fact]
    public void PauseHoldsTimeAndSeekShowsTheNewMoment()
    {
        var (world, director, track) = Make();
        using var _ = world;
        director.Play();
        world.Step(Frame);
        director.Pause();
        world.Step(Frame);
        // The paused step leaves no entry: the mixer is not called at all, not merely called with
        // the old time.
        Assert.Single(track.Seen);
        Assert.Equal(0.1, director.Time, 6);

        director.Time = 0.875;
        // While paused, setting the time alone shows nothing here; Evaluate runs the mixer at the
        // new time without advancing it.
        director.Evaluate();
        Assert.Equal(0.5f, track.Seen[^1].Weights[0], 4);
        director.Play();
        world.Step(Frame);
        // Playing resumes from the sought time, 0.875 + 0.1, and not from where the pause began.
        Assert.Equal(0.975, director.Time, 6);
    }

    [Theory]
    [InlineData(DirectorWrapMode.None, 0.0, PlayState.Paused)]
    [InlineData(DirectorWrapMode.Hold, 1.0, PlayState.Playing)]
    [InlineData(DirectorWrapMode.Loop, 0.2, PlayState.Playing)]
    public void TheEndWrapsByMode(DirectorWrapMode mode, double timeAfter, PlayState stateAfter)
    {
        var (world, director, _) = Make(mode);
        using var disposing = world;
        var stops = 0;
        director.Stopped += _ => stops++;
        director.Play();
        // Twelve frames reach 1.2, past the end at 1. Loop carries the 0.2 over, Hold stays at 1
        // and still counts as playing, and None goes back to 0, pauses and raises Stopped once.
        world.StepFrames(12, Frame);
        Assert.Equal(timeAfter, director.Time, 4);
        Assert.Equal(stateAfter, director.State);
        Assert.Equal(mode == DirectorWrapMode.None ? 1 : 0, stops);
    }

    [Fact]
    public void APlayingTimelineAllocatesNothingFrameToFrame()
    {
        using var world = new World();
        var door = new SceneObject("Door");
        var timeline = new TimelineAsset();
        var track = timeline.AddTrack<ActivationTrack>();
        track.AddClip(new ActivationPlayableAsset(), start: 0, duration: 100);
        var director = new SceneObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        director.SetGenericBinding(track, door);
        director.Play();
        // Lets first-use allocations happen before the count is read.
        world.StepFrames(10, Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepFrames(100, Frame);
        // The counter covers this thread only, and even one byte over the hundred frames fails the
        // test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ActivationTrackShowsItsObjectOnlyWhileAClipPlays()
    {
        using var world = new World();
        var door = new SceneObject("Door");
        door.SetActive(false);
        var timeline = new TimelineAsset();
        var track = timeline.AddTrack<ActivationTrack>();
        track.AddClip(new ActivationPlayableAsset(), start: 0.2, duration: 0.3);
        track.AddClip(new ActivationPlayableAsset(), start: 1.0, duration: 0.5);
        var director = new SceneObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        director.SetGenericBinding(track, door);
        director.Play();

        var seen = new List<bool>();
        // Clips cover 0.2 to 0.5 and 1.0 to 1.5. The start counts as inside and the end as
        // outside, so the door is on at 0.2, 0.3 and 0.4, off from 0.5, and on again from 1.0.
        for (var i = 0; i < 14; i++)
        {
            world.Step(Frame);
            seen.Add(door.ActiveSelf);
        }
        // times 0.1 .. 1.4
        Assert.Equal(new[] { false, true, true, true, false, false, false, false, false, true, true, true, true, true }, seen);
    }

    [Fact]
    public void AThrowingMixerIsLoggedAndOtherDirectorsGoOn()
    {
        var (world, director, track) = Make();
        using var _ = world;
        var log = world.Log.Capture();
        var broken = new TimelineAsset();
        broken.AddTrack<ThrowingTrack>().AddClip(new Empty(), 0, 1);
        var other = new SceneObject("Broken").AddComponent<PlayableDirector>();
        other.PlayableAsset = broken;
        other.Play();
        director.Play();
        world.Step(Frame);
        // The step must return normally despite the exception, and the healthy director must still
        // get its frame.
        Assert.Single(track.Seen);
        Assert.True(log.Contains("PlayableDirector on 'Broken'"));
    }

    private sealed class ThrowingTrack : TrackAsset
    {
        public override Playable CreateTrackMixer(PlayableGraph graph, SceneObject owner, int inputCount) =>
            graph.Create(new ThrowingMixer(), inputCount);
    }

    private sealed class ThrowingMixer : PlayableBehaviour
    {
        public override void ProcessFrame(Playable playable, FrameData info, object? playerData) => throw new InvalidOperationException("mixer");
    }
}
