/*
 * Picks the axis StackLayout lines its children up along; Vertical, the zero value, is its
 * default.
 */
namespace Hollowmere.Engine;

public enum StackDirection { Vertical, Horizontal }
