/*
 * The states Selectable.State picks from, each matched to a ColorBlock colour.
 */
namespace Hollowmere.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
