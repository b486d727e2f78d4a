using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// A thumb stick drawn on screen: while held, <see cref="Value"/> is the pointer's offset from the centre of
/// the rectangle over the radius (half the shorter side), inside the unit circle, y up; it springs back to
/// zero on release.
/// </summary>
public sealed class OnScreenStick : UiControl
{
    // Dragged by a finger or the mouse; the keys and the pad aim through the action itself.
    public OnScreenStick() => Focusable = false;

    public Vector2 Value { get; private set; }

    public event Action<Vector2>? ValueChanged;

    protected override void OnPress(Vector2 screenPoint) => Follow(screenPoint);

    protected override void OnDrag(Vector2 screenPoint) => Follow(screenPoint);

    protected override void OnRelease(Vector2 screenPoint, bool over) => Set(Vector2.Zero);

    protected override void OnControlDisabled() => Set(Vector2.Zero);

    private void Follow(Vector2 screenPoint)
    {
        if (!Interactable || !TryGetLocalPoint(screenPoint, out var local, out var rect))
        {
            return;
        }
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (!(radius > 0f))
        {
            return;
        }
        var offset = (local - rect.Center) / radius;
        var length = offset.Length();
        Set(length > 1f ? offset / length : offset);
    }

    private void Set(Vector2 value)
    {
        if (value == Value)
        {
            return;
        }
        Value = value;
        ValueChanged?.Invoke(value);
    }
}
