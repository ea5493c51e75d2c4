/*
 * Checks on which frame, and at which point in it, a routine resumes for each kind of wait, and
 * what stops it. StartRoutine runs the body up to its first yield inside the call, and later steps
 * happen while the world is stepped. Expected frame numbers therefore depend on whether a routine
 * starts before the first step or between two steps. Most of them come from Time.FrameCount, read
 * inside the routine body.
 */
using System.Collections;

namespace Hollowmere.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// The timed waits fall between multiples of this step, for example 0.25 between 0.2 and 0.3,
    /// so float rounding in the summed time cannot shift the expected frame.
    /// </summary>
    private const float Dt = 0.1f;

    private sealed class Host : Behaviour { }

    /// <summary>Frame numbers at which each step of the routine ran.</summary>
    private static List<int> Run(World world, Func<Host, IEnumerator> body, int frames, float timeScale = 1f)
    {
        // Set before any step, so the whole run uses one scale.
        world.Time.TimeScale = timeScale;
        var host = new SceneObject("host").AddComponent<Host>();
        var marks = new List<int>();
        // Steps the body by hand and passes its waits on, adding a mark at the start and after
        // each resumption. A body with n waits that all finish leaves n + 1 marks.
        IEnumerator Wrap()
        {
            var inner = body(host);
            marks.Add(Time.FrameCount);
            while (inner.MoveNext())
            {
                yield return inner.Current;
                marks.Add(Time.FrameCount);
            }
        }
        world.Step(Dt);
        host.StartRoutine(Wrap()); // between frames 1 and 2: its first step is marked 1
        world.StepFrames(frames, Dt);
        return marks;
    }

    private static IEnumerator Yield(params object?[] waits)
    {
        foreach (var w in waits) yield return w;
    }

    /// <summary>
    /// Each row holds a name, the waits, the time scale and the expected marks. Waiting 0.25 s from
    /// frame 1 has 0.2 s by frame 3 and 0.3 s by frame 4, so it resumes on 4. At half speed a frame
    /// adds 0.05 s, so 0.22 s takes five frames and resumes on 6.
    /// </summary>
    public static IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "null", new object?[] { null }, 1f, new[] { 1, 2 } },
        new object[] { "next frame", new object?[] { Wait.NextFrame, Wait.NextFrame }, 1f, new[] { 1, 2, 3 } },
        new object[] { "game seconds", new object?[] { Wait.Seconds(0.25f) }, 1f, new[] { 1, 4 } },
        new object[] { "game seconds at half speed", new object?[] { Wait.Seconds(0.22f) }, 0.5f, new[] { 1, 6 } },
        new object[] { "real seconds ignore a paused clock", new object?[] { Wait.RealSeconds(0.25f) }, 0f, new[] { 1, 4 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ResumeFrames(string name, object?[] waits, float timeScale, int[] expected)
    {
        using var world = new World();
        // Eight more frames outlast the longest wait in the table, so a missing mark means a
        // routine that did not resume in time.
        var marks = Run(world, _ => Yield(waits), 8, timeScale);
        Assert.True(expected.SequenceEqual(marks), $"{name}: got {string.Join(",", marks)}");
    }

    [Fact]
    public void GameSecondsNeverResumeWhilePaused()
    {
        using var world = new World();
        // Game time gains nothing in 20 frames at scale 0, so the single mark is the first step
        // made inside StartRoutine.
        var marks = Run(world, _ => Yield(Wait.Seconds(0.1f)), 20, timeScale: 0f);
        Assert.Equal(new[] { 1 }, marks);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateInTheSameFrame()
    {
        using var world = new World();
        var order = new List<string>();
        var late = new SceneObject("late").AddComponent<LateProbe>();
        late.Order = order;
        var host = new SceneObject("host").AddComponent<Host>();
        IEnumerator Body()
        {
            order.Add("first");
            yield return Wait.EndOfFrame;
            order.Add($"eof@{Time.FrameCount}");
            yield return Wait.EndOfFrame;
            order.Add($"eof@{Time.FrameCount}");
        }
        // Uses up frame 1 so that the routine starts between frames; the clear then drops the
        // probe's late@1 entry.
        world.Step(Dt);
        order.Clear();
        host.StartRoutine(Body());
        world.StepFrames(2, Dt);
        Assert.Equal(new[] { "first", "late@2", "eof@2", "late@3", "eof@3" }, order);
    }

    /// <summary>
    /// Marks the late update of each frame, the point that an end-of-frame resumption has to come
    /// after.
    /// </summary>
    private sealed class LateProbe : Behaviour
    {
        public List<string> Order = new();
        protected override void OnLateUpdate() => Order.Add($"late@{Time.FrameCount}");
    }

    [Fact]
    public void OperationsNestedRoutinesAndTasks()
    {
        using var world = new World();
        var host = new SceneObject("host").AddComponent<Host>();
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        IEnumerator Child()
        {
            yield return null;
            log.Add($"child@{Time.FrameCount}");
        }
        IEnumerator Parent()
        {
            yield return Child();                      // nested enumerator: runs inline
            log.Add($"after child@{Time.FrameCount}");
            yield return host.StartRoutine(Child());   // a routine: waits for it
            log.Add($"after routine@{Time.FrameCount}");
            yield return Wait.ForTask(tcs.Task);
            log.Add($"after task@{Time.FrameCount}");
        }
        // The first step runs before any frame, so Child is already waiting when frame 1 begins.
        // Frame 1 then finishes it, carries on in Parent and starts the second Child, whose own
        // first step happens in that same frame.
        host.StartRoutine(Parent());
        world.StepFrames(4, Dt);
        // Completed between frames 4 and 5, so the waiting routine notices it on frame 5; the
        // sixth frame would show any repeated entry.
        tcs.SetResult();
        world.StepFrames(2, Dt);
        Assert.Equal(new[] { "child@1", "after child@1", "child@2", "after routine@2", "after task@5" }, log);
    }

    [Fact]
    public void RoutinesStopWhenTheObjectIsDeactivatedOrDestroyed()
    {
        using var world = new World();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var ra = a.StartRoutine(Forever());
        var rb = b.StartRoutine(Forever());
        world.Step(Dt);
        // Deactivating stops a's routine before the next step, so it adds no further tick. Destroy
        // takes effect at the end of the next frame, which is why b still gets one more.
        a.SceneObject.SetActive(false);
        EngineObject.Destroy(b.SceneObject);
        world.StepFrames(3, Dt);
        Assert.True(ra.IsStopped && rb.IsStopped);
        Assert.Equal(5, ticks); // 2 first steps, 2 on frame 1, then b's last step on the frame it was destroyed
    }

    [Fact]
    public void AwaitResumesOnTheMainThreadInStepSeven()
    {
        using var world = new World();
        // Keeps SetResult from running the continuation inline on the thread that completes the
        // task.
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var threadId = Environment.CurrentManagedThreadId;
        int? seenThread = null, seenFrame = null;
        async Task Waiter()
        {
            var v = await tcs.Task;
            seenThread = Environment.CurrentManagedThreadId;
            seenFrame = Time.FrameCount + v;
        }
        // Called on the test's thread, so the await captures the world's synchronization context
        // and its continuation is queued there until a step runs it.
        _ = Waiter();
        world.Step(Dt);
        var pool = new Thread(() => tcs.SetResult(0));
        pool.Start();
        // Joining guarantees that the result is set before the check below, so a null there means
        // the continuation is queued and not merely late.
        pool.Join();
        Assert.Null(seenFrame); // not run on the pool thread
        world.Step(Dt);
        Assert.Equal(threadId, seenThread);
        // The task's result is 0, so this is the plain frame number of the second step.
        Assert.Equal(2, seenFrame);
    }
}
