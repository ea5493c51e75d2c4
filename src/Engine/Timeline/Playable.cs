namespace Hollowmere.Engine;

/// <summary>What a mixer or clip behaviour is told about the frame being evaluated.</summary>
public readonly record struct FrameData(double Time, float DeltaTime, float Weight);

/// <summary>The run-time logic of a playable: a clip's data or a track's mixer.</summary>
public abstract class PlayableBehaviour
{
    /// <summary>Called once per evaluated frame; <paramref name="playerData"/> is the track's bound object.</summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData) { }
}

/// <summary>One node of a playable graph: an optional behaviour and weighted inputs.</summary>
public sealed class Playable
{
    private readonly Playable?[] inputs;
    private readonly float[] weights;

    internal Playable(PlayableGraph graph, PlayableBehaviour? behaviour, int inputCount)
    {
        Graph = graph;
        Behaviour = behaviour;
        inputs = new Playable?[inputCount];
        weights = new float[inputCount];
    }

    public PlayableGraph Graph { get; }
    public PlayableBehaviour? Behaviour { get; }

    public int GetInputCount() => inputs.Length;
    public Playable? GetInput(int index) => inputs[index];
    public float GetInputWeight(int index) => weights[index];
    public void SetInputWeight(int index, float weight) => weights[index] = weight;
    public void ConnectInput(int index, Playable input) => inputs[index] = input;

    /// <summary>The behaviour of type <typeparamref name="T"/>, or null when this node has another kind.</summary>
    public T? GetBehaviour<T>() where T : PlayableBehaviour => Behaviour as T;
}

/// <summary>The playables a director builds from its timeline; discarded with them when it rebuilds or stops.</summary>
public sealed class PlayableGraph
{
    private readonly List<Playable> nodes = new();

    public IReadOnlyList<Playable> Nodes => nodes;

    public Playable Create(PlayableBehaviour? behaviour, int inputCount = 0)
    {
        var p = new Playable(this, behaviour, inputCount);
        nodes.Add(p);
        return p;
    }
}

/// <summary>Makes a playable whose behaviour is a fresh <typeparamref name="T"/>.</summary>
public static class ScriptPlayable<T> where T : PlayableBehaviour, new()
{
    public static Playable Create(PlayableGraph graph, int inputCount = 0) => graph.Create(new T(), inputCount);
}
