using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the rect or by left and right
/// while focused. The fill and handle geometry are read by the backend.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Called with the new value when it changes.</summary>
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>Which way the value grows.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Handle length along the slider in reference pixels (0: as thick as the slider).</summary>
    public float handleSize;

    /// <summary>Keyboard step when not snapping to whole numbers, as a fraction of the range.</summary>
    public float keyStep = 0.1f;

    /// <summary>The smallest value.</summary>
    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    /// <summary>The largest value.</summary>
    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Snap the value to integers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, kept within the limits (and whole when asked).</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), true);
    }

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The filled part of the rect (window pixels, origin top-left).</summary>
    public Rect FillRect
    {
        get
        {
            var r = rect?.ScreenRect ?? default;
            float f = normalizedValue;
            return direction switch
            {
                SliderDirection.LeftToRight => new Rect(r.x, r.y, r.width * f, r.height),
                SliderDirection.RightToLeft => new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height),
                SliderDirection.BottomToTop => new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f),
                _ => new Rect(r.x, r.y, r.width, r.height * f),
            };
        }
    }

    /// <summary>The handle's rect centred on the value's position (window pixels, origin top-left).</summary>
    public Rect HandleRect
    {
        get
        {
            var ui = rect;
            var r = ui?.ScreenRect ?? default;
            bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            float thickness = horizontal ? r.height : r.width;
            float len = handleSize > 0 ? handleSize * (ui?.PixelScale ?? 1f) : thickness;
            var fill = FillRect;
            var at = direction switch
            {
                SliderDirection.LeftToRight => new Vector2(fill.xMax, r.center.Y),
                SliderDirection.RightToLeft => new Vector2(fill.x, r.center.Y),
                SliderDirection.BottomToTop => new Vector2(r.center.X, fill.y),
                _ => new Vector2(r.center.X, fill.yMax),
            };
            return horizontal
                ? new Rect(at.X - len / 2f, r.y, len, thickness)
                : new Rect(r.x, at.Y - len / 2f, thickness, len);
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable)
        {
            DragTo(data.PositionTopLeft);
        }
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable)
        {
            DragTo(data.PositionTopLeft);
        }
    }

    /// <inheritdoc/>
    public override bool OnMove(NavDirection dir)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign;
        if (horizontal && dir is NavDirection.Left or NavDirection.Right)
        {
            sign = (dir == NavDirection.Right) == (direction == SliderDirection.LeftToRight) ? 1 : -1;
        }
        else if (!horizontal && dir is NavDirection.Up or NavDirection.Down)
        {
            sign = (dir == NavDirection.Up) == (direction == SliderDirection.BottomToTop) ? 1 : -1;
        }
        else
        {
            return false;
        }
        if (IsInteractable)
        {
            float step = _wholeNumbers ? 1f : (_max - _min) * keyStep;
            value = _value + sign * step;
        }
        return true;
    }

    private void DragTo(Vector2 topLeft)
    {
        var r = rect?.ScreenRect ?? default;
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.width > 0 ? (topLeft.X - r.x) / r.width : 0f,
            SliderDirection.RightToLeft => r.width > 0 ? (r.xMax - topLeft.X) / r.width : 0f,
            SliderDirection.BottomToTop => r.height > 0 ? (r.yMax - topLeft.Y) / r.height : 0f,
            _ => r.height > 0 ? (topLeft.Y - r.y) / r.height : 0f,
        };
        normalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        if (float.IsNaN(v))
        {
            v = lo;
        }
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers)
        {
            float wl = MathF.Ceiling(lo);
            float wh = MathF.Floor(hi);
            if (wl <= wh)
            {
                v = Math.Clamp(MathF.Round(v), wl, wh);
            }
        }
        if (v == _value)
        {
            return;
        }
        _value = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}
