using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// An interface element that pointers act on. The <see cref="UiSystem"/> delivers presses, drags and
/// releases (screen points in pixels, y down) to the control that was topmost under the press.
/// </summary>
public abstract class UiControl : Component
{
    private RectTransform? rect;
    private bool focusable = true;
    private bool interactable = true;
    private bool counted;

    /// <summary>A control that is not interactable still catches pointers (nothing behind it is hit) but does nothing.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Count();
        }
    }

    public bool IsHovered => Hovers > 0;

    /// <summary>Whether keyboard and gamepad navigation can land on it (controls bound to a level's own keys opt out).</summary>
    public bool Focusable
    {
        get => focusable;
        set
        {
            focusable = value;
            Count();
        }
    }

    /// <summary>The screen's main action: the focus starts here whenever it comes into reach.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Whether the keyboard and gamepad focus is on it.</summary>
    public bool IsFocused => Scene.Ui.Focus.Current == this;

    /// <summary>A pointer went down on it and has not come up yet, wherever it is now.</summary>
    public bool IsHeld => Holders > 0;

    /// <summary>Held and the pointer is over it: draw the pressed look.</summary>
    public bool IsPressed => Holders > 0 && Hovers > 0;

    public RectTransform? RectTransform => rect ??= GetComponent<RectTransform>();

    /// <summary>A pointer went down on this control (hold-to-fire controls start here).</summary>
    public event Action<UiControl>? PressStarted;

    /// <summary>The pointer came up, or the control was hidden while held.</summary>
    public event Action<UiControl>? PressEnded;

    internal int Holders { get; set; }
    internal int Hovers { get; set; }

    protected virtual void OnPress(Vector2 screenPoint) { }

    protected virtual void OnDrag(Vector2 screenPoint) { }

    /// <param name="screenPoint">Where the pointer came up.</param>
    /// <param name="over">Whether it came up over this control.</param>
    protected virtual void OnRelease(Vector2 screenPoint, bool over) { }

    /// <summary>The focus is on this control and an arrow came; return true to keep the step (a slider's value).</summary>
    protected virtual bool OnFocusMove(UiNavigation step) => false;

    /// <summary>The focus is on this control and the press key came; return whether it acted.</summary>
    protected virtual bool OnFocusPress() => false;

    /// <summary>Runs when the control stops being active; held presses have already ended.</summary>
    protected virtual void OnControlDisabled() { }

    /// <summary>A screen point (pixels, y down) in the control's own rectangle space, at the current screen size.</summary>
    protected bool TryGetLocalPoint(Vector2 screenPoint, out Vector2 local, out Rect localRect)
    {
        var r = RectTransform;
        if (r is null)
        {
            local = default;
            localRect = default;
            return false;
        }
        localRect = r.LocalRect;
        return r.ScreenPointToLocal(screenPoint, Scene.Ui.ScreenSize, out local);
    }

    protected internal sealed override void OnEnabled() => Count();

    protected internal sealed override void OnDisabled()
    {
        Count();
        Scene.Ui.Forget(this);
        OnControlDisabled();
    }

    // The focus looks for controls only while one that could take it is up.
    private void Count()
    {
        var now = focusable && interactable && IsActiveAndEnabled;
        if (now == counted)
            return;
        counted = now;
        Scene.Ui.Focus.Candidates += now ? 1 : -1;
    }

    internal void NotifyPress(Vector2 screenPoint)
    {
        OnPress(screenPoint);
        PressStarted?.Invoke(this);
    }

    internal bool NotifyFocusMove(UiNavigation step) => OnFocusMove(step);

    internal bool NotifyFocusPress() => OnFocusPress();

    internal void NotifyDrag(Vector2 screenPoint) => OnDrag(screenPoint);

    internal void NotifyRelease(Vector2 screenPoint, bool over)
    {
        OnRelease(screenPoint, over);
        PressEnded?.Invoke(this);
    }
}
