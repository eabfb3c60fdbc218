/*
 * Turns pointer positions into a number within a range and shows that number by moving the anchors
 * of a fill and a handle. A press or drag goes through Drag to NormalizedValue and Value, and ends
 * in Set, which clamps, stores, redraws and then notifies. Changes to the limits or to rounding
 * pass through Set as well, while changes to the rectangles or direction only redraw.
 */
using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, always kept in that range, shown by a fill
/// rectangle and a handle; the pointer drags it. Each change calls the value-changed event.
/// </summary>
public sealed class Slider : Selectable, IPointerDraggedHandler
{
    [Config]
    private RectTransform? fillRect;

    [Config]
    private RectTransform? handleRect;

    [Config]
    private SliderDirection direction;

    [Config]
    private float minValue;

    [Config]
    private float maxValue = 1f;

    [Config]
    private bool wholeNumbers;

    [Config]
    private float value;

    [Config]
    private UiValueEvent onValueChanged = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Applies the new limit to the stored value: raising the minimum from 0 to 5 moves a
            // value of 3 to 5 and calls the event. Even when the value stays, its fraction of the
            // range may not, so the redraw in Set is needed.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, clamped to [min, max] (rounded when whole numbers are asked for).</summary>
    public float Value
    {
        // Clamped on reading as well, because the field can hold raw scene data until OnCreate has
        // run.
        get => Clamp(value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The equality test avoids dividing by zero. A reversed range still works: from 10 to 0, a
        // value of 2.5 gives -7.5 / -10 = 0.75.
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    public UiValueEvent OnValueChanged => onValueChanged;

    /// <summary>Sets the value (clamped) without calling the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerPressed(PointerEvent e)
    {
        // The base counts the press even when the control is not interactable, which keeps it
        // paired with the release; only Drag checks for interaction.
        base.OnPointerPressed(e);
        Drag(e);
    }

    public void OnPointerDragged(PointerEvent e) => Drag(e);

    protected override void OnCreate()
    {
        onValueChanged.Owner = this;

        // Scene data may hold a value outside the range; keep it inside without telling anyone.
        value = Clamp(value);
        UpdateVisuals();
    }

    private void Drag(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Fill and handle anchors are fractions of their parent's rectangle, so measuring the
        // pointer in that same rectangle puts them under it. The slider's own rectangle is the
        // last resort.
        var area = fillRect?.ParentRect ?? handleRect?.ParentRect ?? GetComponent<RectTransform>();
        if (area is null || !area.ScreenPointToLocalPoint(e.Position, out var local))
        {
            return;
        }

        var r = area.Rect;
        // The inverse of the mapping in UpdateVisuals; change both together. In an area from -100
        // to 100, a local X of 50 gives 0.75 left to right and 0.25 right to left.
        var t = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.XMin) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.YMin) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // An area without width or height makes the division infinite or NaN; the value is then
        // left alone.
        if (float.IsFinite(t))
        {
            NormalizedValue = Math.Clamp(t, 0f, 1f);
        }
    }

    private float Clamp(float v)
    {
        // Ordering the limits first lets the minimum exceed the maximum, which Math.Clamp would
        // otherwise reject with an exception.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        var clamped = Clamp(newValue);
        var old = value;
        // Stored and drawn before the event is called, so listeners that read the slider see the
        // new state.
        value = clamped;
        UpdateVisuals();
        // Compares the clamped result, so dragging on past an end does not call the event again.
        if (notify && old != clamped)
        {
            onValueChanged.Owner = this;
            onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            // Only the anchors along the sliding axis are replaced; the other axis keeps its
            // layout. At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (vertical)
            {
                (min.Y, max.Y) = reversed ? (1f - n, 1f) : (0f, n);
            }
            else
            {
                (min.X, max.X) = reversed ? (1f - n, 1f) : (0f, n);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            // Both anchors meet at this one fraction, so the handle moves without stretching along
            // the axis.
            var at = reversed ? 1f - n : n;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            if (vertical)
            {
                min.Y = max.Y = at;
            }
            else
            {
                min.X = max.X = at;
            }

            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
