using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// Binds the on-screen control on its object to a named action, as one more source of it: a held button
/// holds the action, a stick holds it with its value. Keys and pads holding the same action combine with it.
/// </summary>
public sealed class OnScreenAction : Component
{
    private readonly Action<UiControl> pressed;
    private readonly Action<UiControl> released;
    private readonly Action<Vector2> moved;
    private UiControl? control;

    public OnScreenAction()
    {
        pressed = _ => Scene.Input.Hold(Action, this);
        released = _ => Scene.Input.Release(Action, this);
        moved = OnStick;
    }

    /// <summary>The action's exact name, e.g. "gun" or "moveMira".</summary>
    public string Action { get; set; } = "";

    protected internal override void OnEnabled()
    {
        if (Action.Length == 0)
        {
            throw new InvalidOperationException($"The on-screen action on '{Name}' names no action.");
        }
        control = GetComponent<UiControl>()
            ?? throw new InvalidOperationException($"'{Name}' has no on-screen control to bind to '{Action}'.");
        // The action has keys and buttons of its own; the interface's focus never lands on its twin on screen.
        control.Focusable = false;
        if (control is OnScreenStick stick)
        {
            stick.ValueChanged += moved;
        }
        else
        {
            control.PressStarted += pressed;
            control.PressEnded += released;
        }
    }

    protected internal override void OnDisabled()
    {
        if (control is OnScreenStick stick)
        {
            stick.ValueChanged -= moved;
        }
        else if (control is not null)
        {
            control.PressStarted -= pressed;
            control.PressEnded -= released;
        }
        control = null;
        Scene.Input.Release(Action, this);
    }

    private void OnStick(Vector2 value)
    {
        if (value == Vector2.Zero)
        {
            Scene.Input.Release(Action, this);
        }
        else
        {
            Scene.Input.Hold(Action, this, value);
        }
    }
}
