namespace Hollowmere.Content;

/// <summary>
/// A fixed state the host asks a scene to show itself in, for screenshots and benchmarks (the journal at its
/// contents, the book mid-drag ...); empty in play. Set by <see cref="GameContent.Start"/>.
/// </summary>
public sealed class ScenePose
{
    public string Name { get; set; } = "";
}
