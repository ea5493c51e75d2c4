/*
 * Immutable pair of level and text; entries with equal parts compare equal.
 */
namespace Hollowmere.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);
