/*
 * Tells float parameters of an animator apart from its triggers.
 */
namespace Hollowmere.Engine;

public enum AnimatorParameterType { Float, Trigger }
