/*
 * Names the end where a slider's minimum lies, then its maximum.
 */
namespace IronHaul.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
