namespace Hollowmere.Engine;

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
