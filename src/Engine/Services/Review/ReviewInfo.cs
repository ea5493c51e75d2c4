namespace Hollowmere.Engine;

/// <summary>What the store hands out for one review flow; good for one launch.</summary>
public sealed class ReviewInfo
{
    internal bool Used { get; set; }
}
