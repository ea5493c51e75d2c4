namespace Hollowmere.Engine;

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
