/*
 * The four ways a slider can run; LeftToRight is zero, so an unset value means it.
 */
namespace Hollowmere.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
