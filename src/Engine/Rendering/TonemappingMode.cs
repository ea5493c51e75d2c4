/*
 * Lists the tone curves; None is zero, so a default value picks none.
 */
namespace Hollowmere.Engine;

public enum TonemappingMode { None, Neutral, ACES }
