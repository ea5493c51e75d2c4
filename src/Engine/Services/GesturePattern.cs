namespace Hollowmere.Engine;

/// <summary>
/// A shape the recognizer knows, under a string identifier the graphs compare against.
/// A pattern made without points (as after a tap) has an empty identifier and matches nothing.
/// </summary>
public sealed class GesturePattern
{
    /// <summary>Read by the graphs to learn which gesture was drawn; lower case as the graphs spell it.</summary>
#pragma warning disable IDE1006 // the game's design names this field for the graphs
    public string id;
#pragma warning restore IDE1006

    internal Vector2[] Normalized { get; }
    internal bool Closed { get; }

    public GesturePattern() : this("", []) { }

    public GesturePattern(string id, IReadOnlyList<Vector2> stroke)
    {
        this.id = id ?? "";
        Normalized = stroke.Count >= 2 ? GestureMath.Normalize(stroke) : [];
        Closed = GestureMath.IsClosed(Normalized);
    }

    public override string ToString() => $"GesturePattern({id})";
}
