/*
 * Sets how LogHub treats a line: Info is always written, repeated warnings and errors are
 * throttled.
 */
namespace Hollowmere.Engine;

public enum LogLevel { Info, Warning, Error }
