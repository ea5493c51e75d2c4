/*
 * At the timeline's end, Hold keeps evaluating the end time, Loop wraps, None stops and rewinds.
 */
namespace Hollowmere.Engine;

public enum DirectorWrapMode { Hold, Loop, None }
