namespace Hollowmere.Engine;

/// <summary>One entry of a <see cref="WorldComposition"/>: a feature, and when <paramref name="Phase"/> is set, a frame system.</summary>
public sealed record FeatureEntry(Type Type, Func<World, object> Create, FramePhase? Phase, Type[] After, Type[] Before);
