namespace Hollowmere.Engine;

/// <summary>Nothing: the result of launching the flow, which only reports an error or none.</summary>
public sealed class ReviewLaunch;
