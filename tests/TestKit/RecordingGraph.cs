namespace Hollowmere.TestKit;

/// <summary>One event as a graph received it.</summary>
public sealed record GraphEventRecord(string Name, object?[] Args)
{
    public override string ToString() => $"{Name}({string.Join(", ", Args.Select(a => a ?? "null"))})";
}

/// <summary>For tests: a graph that hears every event and keeps each one, in arrival order.</summary>
public sealed class RecordingGraph : GraphComponent
{
    private readonly List<GraphEventRecord> events = new();

    public IReadOnlyList<GraphEventRecord> Events => events;

    public IEnumerable<GraphEventRecord> Named(string name) => events.Where(e => e.Name == name);

    public void Clear() => events.Clear();

    public override bool ListensFor(string name) => true;

    protected override void Receive(string name, object?[] args)
    {
        events.Add(new GraphEventRecord(name, (object?[])args.Clone()));
        base.Receive(name, args);
    }
}
