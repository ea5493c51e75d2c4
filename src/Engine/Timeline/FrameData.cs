namespace Hollowmere.Engine;

/// <summary>What a mixer or clip behaviour is told about the frame being evaluated.</summary>
public readonly record struct FrameData(double Time, float DeltaTime, float Weight);
