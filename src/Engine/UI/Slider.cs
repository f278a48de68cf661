/*
 * Holds a number within a range and mirrors it in the anchors of the fill and the handle. Changes
 * to the value, the bounds or whole-number mode all pass through Set, which clamps, stores, moves
 * the visuals and only then tells the listeners. A press or drag becomes a fraction of the
 * slider's own rect and enters the same path through NormalizedValue.
 */
using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along it.
/// The fill and handle rects, when given, are moved to show the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start edge to the value.</summary>
    public UIRect? FillRect { get; set; }

    /// <summary>Pinned at the value.</summary>
    public UIRect? HandleRect { get; set; }

    public float MinValue
    {
        get => min;
        // Fits the current value to the new bound, which can itself fire OnValueChanged.
        set { min = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. Reversed bounds work too: 8
        // between 10 and 0 gives -2 / -10 = 0.2.
        get => MathF.Abs(max - min) < 1e-12f ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Math.Clamp would let NaN through, and it throws when its lower bound exceeds the upper,
        // hence the sorted pair below.
        if (float.IsNaN(v)) v = min;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        var next = Clamp(v);
        var changed = next != value;
        value = next;
        // Runs even for an unchanged value, because a new bound moves its place: 1 sits at the end
        // of 0..1 but halfway along 0..2.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    internal void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Design space has Y down, so "bottom to top" runs from 1 to 0.
        var along = reversed ? 1f - n : n;
        if (FillRect is { } fill && EngineObject.Live(fill))
        {
            if (!vertical)
            {
                fill.AnchorMin = new Vector2(reversed ? along : 0f, 0f);
                fill.AnchorMax = new Vector2(reversed ? 1f : along, 1f);
            }
            else
            {
                // For BottomToTop at 0.25, along is 0.75, so the fill spans 0.75 to 1, the lowest
                // quarter.
                fill.AnchorMin = new Vector2(0f, reversed ? along : 0f);
                fill.AnchorMax = new Vector2(1f, reversed ? 1f : along);
            }
        }
        if (HandleRect is { } handle && EngineObject.Live(handle))
        {
            // Written back after the anchors move, so the handle keeps its size.
            var keep = handle.SizeDelta;
            handle.AnchorMin = vertical ? new Vector2(0f, along) : new Vector2(along, 0f);
            handle.AnchorMax = vertical ? new Vector2(1f, along) : new Vector2(along, 1f);
            handle.SizeDelta = keep;
        }
    }

    internal override void PointerDown(in PointerEvent e) => SetFromPointer(e.Position);
    internal override void PointerDrag(in PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 design)
    {
        var r = UIRect.Resolve(Transform).Rect;
        // Unclamped here; the NormalizedValue setter pins drags beyond either end. A press at x
        // 150 on a rect from 100 to 300 gives 0.25, or 0.75 for RightToLeft.
        var t = r.NormalizedOf(design);
        var n = Direction switch
        {
            SliderDirection.LeftToRight => t.X,
            SliderDirection.RightToLeft => 1f - t.X,
            SliderDirection.BottomToTop => 1f - t.Y,
            _ => t.Y,
        };
        NormalizedValue = n;
    }
}
