namespace Hollowmere.Engine;

/// <summary>Makes a playable whose behaviour is a fresh <typeparamref name="T"/>.</summary>
public static class ScriptPlayable<T> where T : PlayableBehaviour, new()
{
    public static Playable Create(PlayableGraph graph, int inputCount = 0) => graph.Create(new T(), inputCount);
}
