using System.Numerics;

namespace SkylineGuard.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown as a bar filled along
/// <see cref="Direction"/> and, when interactable, set by pressing or dragging on it. Every change raises
/// <see cref="ValueChanged"/>; <see cref="Version"/> lets the renderer redraw once however many changes a
/// frame made.
/// </summary>
public sealed class Slider : UiControl
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Value = this.value;
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public SliderDirection Direction { get; set; }

    /// <summary>The filled part's colour; null leaves it to the interface's accent.</summary>
    public Rendering.Colour? FillColour { get; set; }

    /// <summary>A gauge (a health bar) shows no handle: there is nothing to grab.</summary>
    public bool ShowsHandle { get; set; } = true;

    /// <summary>Clamped to the range and rounded when <see cref="WholeNumbers"/> is on.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Maths.Mathx.InverseLerp(min, max, value);
        set => Value = Maths.Mathx.Lerp(min, max, value);
    }

    public int Version { get; private set; }

    public event Action<float>? ValueChanged;

    /// <summary>Changes the value (clamped and rounded) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value a pointer at this screen point (pixels, y down) would choose.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        if (!TryGetLocalPoint(screenPoint, out var local, out var rect))
        {
            return value;
        }
        float t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(local.X, rect.XMin, rect.Width),
            SliderDirection.RightToLeft => 1f - Fraction(local.X, rect.XMin, rect.Width),
            SliderDirection.BottomToTop => Fraction(local.Y, rect.YMin, rect.Height),
            _ => 1f - Fraction(local.Y, rect.YMin, rect.Height),
        };
        return Maths.Mathx.LerpUnclamped(min, max, t);
    }

    /// <summary>A twentieth of the range per arrow along the slider, a whole number at least when values are whole.</summary>
    public float KeyStep => wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(max - min) / 20f)) : MathF.Abs(max - min) / 20f;

    protected override bool OnFocusMove(UiNavigation step)
    {
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign;
        if (horizontal)
        {
            sign = step switch { UiNavigation.Right => 1, UiNavigation.Left => -1, _ => 0 };
            sign = Direction == SliderDirection.RightToLeft ? -sign : sign;
        }
        else
        {
            sign = step switch { UiNavigation.Up => 1, UiNavigation.Down => -1, _ => 0 };
            sign = Direction == SliderDirection.TopToBottom ? -sign : sign;
        }
        if (sign == 0)
        {
            return false;
        }
        if (Interactable)
        {
            Value = value + (sign * KeyStep * (max >= min ? 1f : -1f));
        }
        return true;
    }

    protected override void OnPress(Vector2 screenPoint) => Follow(screenPoint);

    protected override void OnDrag(Vector2 screenPoint) => Follow(screenPoint);

    private void Follow(Vector2 screenPoint)
    {
        if (Interactable)
        {
            Value = ValueAt(screenPoint);
        }
    }

    private static float Fraction(float at, float start, float length) =>
        length > 0f ? Maths.Mathx.Clamp01((at - start) / length) : 0f;

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = float.IsNaN(newValue) ? lo : Maths.Mathx.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        Version++;
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }
}
