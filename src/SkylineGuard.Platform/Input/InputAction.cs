using System.Numerics;

namespace SkylineGuard.Platform.Input;

/// <summary>
/// A named action ("shoot", "moveMira"…) that reports performed and canceled and carries a 2-D value.
/// Handlers subscribe while their component is enabled.
/// </summary>
public sealed class InputAction
{
    internal InputAction(string name) => Name = name;

    public string Name { get; }

    /// <summary>The value of the latest performed event; zero after a cancel.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True from a performed event until the next cancel.</summary>
    public bool IsPressed { get; private set; }

    public event Action<InputAction>? Performed;
    public event Action<InputAction>? Canceled;

    public Vector2 ReadValue() => Value;

    /// <summary>Sources holding the action through <see cref="InputSystem.Hold"/>, oldest first.</summary>
    internal List<SourceHold> Holds { get; } = new(HoldRoom);

    // Keys, pad, pointer, on-screen control and the bot can all hold one action at once.
    private const int HoldRoom = 8;

    /// <summary>The value last reported for the holds (what the queued events will leave it at).</summary>
    internal Vector2 HeldValue { get; set; }

    internal void RaisePerformed(Vector2 value)
    {
        Value = value;
        IsPressed = true;
        Performed?.Invoke(this);
    }

    internal void RaiseCanceled()
    {
        Value = Vector2.Zero;
        IsPressed = false;
        Canceled?.Invoke(this);
    }
}

internal readonly record struct SourceHold(object Source, Vector2 Value);
