/*
 * Checks how GraphEvents.Trigger passes a named event and its arguments to the graphs on one scene
 * object. A test opens a World first, because scene objects are created without being handed one,
 * yet their errors land in that world's log. It then adds graphs, triggers, and compares what was
 * heard. JournalGraph hears only what a test registers through Listen, while RecordingGraph needs
 * no registration and keeps the name and arguments of events that reach it. The cases cover order,
 * argument matching, failing handlers, graphs that are off or destroyed, and changes made during
 * delivery.
 */
namespace Hollowmere.Engine.Tests.Graphs;

public class GraphEventsTests
{
    // Each graph writes into a shared journal so the order across graphs is visible.
    private sealed class JournalGraph : GraphComponent
    {
        public List<string>? Journal;
        public string Tag = "";
    }

    /// <summary>
    /// The order of calls to this helper fixes the component order, which is also the delivery
    /// order. The graph is returned so that Listen can be chained onto it.
    /// </summary>
    private static JournalGraph AddGraph(SceneObject obj, List<string> journal, string tag)
    {
        var g = obj.AddComponent<JournalGraph>();
        g.Journal = journal;
        g.Tag = tag;
        return g;
    }

    [Fact]
    public void DeliversInComponentOrderWithTypedArgumentsToListenersOnly()
    {
        using var world = new World();
        var obj = new SceneObject("Door");
        var journal = new List<string>();
        var first = AddGraph(obj, journal, "first");
        // Sits between the two listeners but registers another event name, so a delivery that
        // ignored names would show up in the middle of the journal.
        var deaf = AddGraph(obj, journal, "deaf");
        var second = AddGraph(obj, journal, "second");
        first.Listen("Reward", (bool ok) => journal.Add($"first:{ok}"));
        deaf.Listen("Select", () => journal.Add("deaf:select"));
        second.Listen("Reward", (bool ok) => journal.Add($"second:{ok}"));
        // A second handler for the same name adds to the first instead of replacing it, and the
        // two run in the order they were registered.
        second.Listen("Reward", (bool ok) => journal.Add($"second again:{ok}"));
        var recorder = obj.AddComponent<RecordingGraph>();

        GraphEvents.Trigger(obj, "Reward", true);

        Assert.Equal(new[] { "first:True", "second:True", "second again:True" }, journal);
        var e = Assert.Single(recorder.Events);
        Assert.Equal("Reward", e.Name);
        Assert.Equal(new object?[] { true }, e.Args);
    }

    [Fact]
    public void SeveralArgumentsAndNullsReachTheirParameters()
    {
        using var world = new World();
        var obj = new SceneObject("Target");
        var g = obj.AddComponent<JournalGraph>();
        var got = new List<string>();
        // The last parameter is a reference type and the next handler takes int?, so both can
        // accept null. A plain bool cannot, as the null row in Mismatches shows.
        g.Listen("Hit", (string who, int damage, SceneObject? source) => got.Add($"{who}/{damage}/{source?.Name ?? "none"}"));
        g.Listen("Maybe", (int? n) => got.Add($"maybe:{n?.ToString() ?? "null"}"));

        GraphEvents.Trigger(obj, "Hit", "player", 3, obj);
        GraphEvents.Trigger(obj, "Hit", "player", 4, null);
        // The cast makes the compiler wrap the null in a one-element params array.
        GraphEvents.Trigger(obj, "Maybe", (object?)null);
        // A bare null reaches the params array itself; it still means one null argument.
        GraphEvents.Trigger(obj, "Maybe", null!);

        Assert.Equal(new[] { "player/3/Target", "player/4/none", "maybe:null", "maybe:null" }, got);
    }

    public static TheoryData<object?[]> Mismatches => new()
    {
        Array.Empty<object?>(),            // too few
        new object?[] { true, true },      // too many
        new object?[] { "yes" },           // wrong type
        new object?[] { 1 },               // no numeric coercion into bool
        new object?[] { null },            // null into a value type
    };

    /// <summary>
    /// Each row is already an object?[], so it becomes the params array itself and is not wrapped
    /// again. The empty row therefore means no arguments at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void MismatchedArgumentsAreLoggedAndSkipped(object?[] args)
    {
        using var world = new World();
        var log = world.Log.Capture();
        var obj = new SceneObject("Chest");
        var g = obj.AddComponent<JournalGraph>();
        var calls = 0;
        g.Listen("Reward", (bool _) => calls++);
        var recorder = obj.AddComponent<RecordingGraph>();

        GraphEvents.Trigger(obj, "Reward", args);

        Assert.Equal(0, calls);
        // The recorder declares no parameter types, so the event still reaches it. Only the typed
        // handler is skipped.
        Assert.Single(recorder.Events);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Chest'", line.Message);
        Assert.Contains("\"Reward\"", line.Message);
    }

    [Fact]
    public void AThrowingGraphIsLoggedWithItsObjectAndTheOthersStillRun()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var obj = new SceneObject("Lever");
        var journal = new List<string>();
        // The failing graph comes first on purpose: if its exception escaped Trigger, "good" would
        // not be journaled.
        AddGraph(obj, journal, "bad").Listen("Pull", () => throw new InvalidOperationException("broken wire"));
        AddGraph(obj, journal, "good").Listen("Pull", () => journal.Add("good"));

        GraphEvents.Trigger(obj, "Pull");

        Assert.Equal(new[] { "good" }, journal);
        var line = Assert.Single(log.Entries);
        Assert.Contains("'Lever'", line.Message);
        Assert.Contains("broken wire", line.Message);
    }

    [Fact]
    public void GraphsThatAreOffOrGoneDoNotHear()
    {
        using var world = new World();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var disabled = child.AddComponent<RecordingGraph>();
        var live = child.AddComponent<RecordingGraph>();
        disabled.Enabled = false;

        GraphEvents.Trigger(child, "A");
        // Switches off the parent, not the child that is triggered, so "B" is lost only if
        // inactivity is inherited.
        root.SetActive(false);
        GraphEvents.Trigger(child, "B");
        // Active again before the destruction, so that destruction alone accounts for the silence
        // on "C".
        root.SetActive(true);
        EngineObject.DestroyImmediate(child);
        // The destroyed object is still passed in; the call must return without throwing.
        GraphEvents.Trigger(child, "C");

        Assert.Empty(disabled.Events);
        Assert.Equal(new[] { "A" }, live.Events.Select(e => e.Name));
    }

    [Fact]
    public void AHandlerThatDestroysALaterGraphOrAddsOneDoesNotDisturbDelivery()
    {
        using var world = new World();
        var obj = new SceneObject("Switch");
        var journal = new List<string>();
        var first = AddGraph(obj, journal, "first");
        var doomed = obj.AddComponent<RecordingGraph>();
        RecordingGraph? added = null;
        // Runs in the middle of delivering "Go": it removes a graph whose turn has not come and
        // adds one at the end. The removed graph must hear nothing, and the new one must wait for
        // the next event.
        first.Listen("Go", () =>
        {
            EngineObject.DestroyImmediate(doomed);
            added = obj.AddComponent<RecordingGraph>();
        });

        GraphEvents.Trigger(obj, "Go");
        // The handler listens for "Go" only, so it does not run again and `added` still refers to
        // the graph made in the first delivery.
        GraphEvents.Trigger(obj, "Again");

        Assert.Empty(doomed.Events);
        Assert.Equal(new[] { "Again" }, added!.Events.Select(e => e.Name));
    }

    [Fact]
    public void RecordingKeepsACopyOfTheArguments()
    {
        using var world = new World();
        var obj = new SceneObject("Obj");
        var recorder = obj.AddComponent<RecordingGraph>();
        var args = new object?[] { 1, "a" };

        GraphEvents.Trigger(obj, "E", args);
        // The array was passed as the params array without copying, so this write would show in
        // the recorded event if the recorder had kept the same array.
        args[0] = 2;

        Assert.Equal(new object?[] { 1, "a" }, recorder.Events[0].Args);
    }
}
