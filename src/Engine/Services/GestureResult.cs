namespace Hollowmere.Engine;

/// <summary>One recognition: the best pattern (none when nothing fitted well enough), its combined score and how long matching took.</summary>
public sealed record GestureResult(GesturePattern? Pattern, float Score, float RecognitionTime);
