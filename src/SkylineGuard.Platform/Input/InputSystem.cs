using System.Numerics;

namespace SkylineGuard.Platform.Input;

/// <summary>
/// The scene's named actions. Devices (desktop bindings, the headless host) queue events at any time;
/// the frame delivers them, in order, at its start.
/// </summary>
public sealed class InputSystem
{
    private readonly Dictionary<string, InputAction> actions = new(StringComparer.Ordinal);
    // Roomy from the start: a burst of presses in one frame would otherwise grow them mid-level.
    private readonly List<QueuedEvent> queue = new(64);
    private readonly List<QueuedEvent> delivering = new(64);
    private Vector2 pendingLook;
    private bool touchControls;

    /// <summary>The player's keys and buttons for the actions, read by the devices every frame; none in a bare scene.</summary>
    public InputBindings? Bindings { get; set; }

    /// <summary>The action with this exact (case-sensitive) name, made on first use.</summary>
    public InputAction this[string name] => Get(name);

    public InputAction Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!actions.TryGetValue(name, out var action))
        {
            action = new InputAction(name);
            actions.Add(name, action);
        }
        return action;
    }

    public void Perform(string name, Vector2 value = default) => queue.Add(new QueuedEvent(Get(name), true, value));

    public void Cancel(string name) => queue.Add(new QueuedEvent(Get(name), false, default));

    /// <summary>
    /// One source (a device, an on-screen button or stick) holds the action with a value. Sources combine:
    /// the first hold performs, a changed value performs again, and only the last release cancels, so a key
    /// and an on-screen button pressed together never toggle an action twice.
    /// </summary>
    public void Hold(string name, object source, Vector2 value = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        var action = Get(name);
        var holds = action.Holds;
        var index = IndexOf(holds, source);
        if (index >= 0)
        {
            if (holds[index].Value == value)
            {
                return;
            }
            holds[index] = new SourceHold(source, value);
        }
        else
        {
            holds.Add(new SourceHold(source, value));
            if (holds.Count > 1 && value == action.HeldValue)
            {
                return; // already held, and nothing about it changes
            }
        }
        action.HeldValue = value;
        queue.Add(new QueuedEvent(action, true, value));
    }

    /// <summary>The source lets go; the action is canceled when no source holds it any more.</summary>
    public void Release(string name, object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var action = Get(name);
        var holds = action.Holds;
        var index = IndexOf(holds, source);
        if (index < 0)
        {
            return;
        }
        holds.RemoveAt(index);
        if (holds.Count == 0)
        {
            action.HeldValue = Vector2.Zero;
            queue.Add(new QueuedEvent(action, false, default));
            return;
        }
        // Another source still holds it: its value is the action's now.
        var remaining = holds[^1].Value;
        if (remaining != action.HeldValue)
        {
            action.HeldValue = remaining;
            queue.Add(new QueuedEvent(action, true, remaining));
        }
    }

    private static int IndexOf(List<SourceHold> holds, object source)
    {
        for (var i = 0; i < holds.Count; i++)
        {
            if (ReferenceEquals(holds[i].Source, source))
            {
                return i;
            }
        }
        return -1;
    }

    public int PendingCount => queue.Count;

    /// <summary>
    /// The game asks for the pointer to turn the view: a desktop then holds the cursor in the window and
    /// sends its motion through <see cref="Look"/>. Set by the game every frame; read by the devices.
    /// </summary>
    public bool PointerLookWanted { get; set; }

    /// <summary>Pointer motion (pixels, x right, y down) to turn the view by; summed until the frame delivers it.</summary>
    public void Look(Vector2 pixels) => pendingLook += pixels;

    /// <summary>The pointer motion this frame delivered; zero in a frame that had none.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The last input came from a touch screen: the on-screen stick and buttons are wanted.</summary>
    public bool TouchControls
    {
        get => touchControls;
        set
        {
            if (value == touchControls)
            {
                return;
            }
            touchControls = value;
            TouchControlsChanged?.Invoke(value);
        }
    }

    /// <summary>Told when <see cref="TouchControls"/> changes.</summary>
    public event Action<bool>? TouchControlsChanged;

    internal void Dispatch()
    {
        LookDelta = pendingLook;
        pendingLook = Vector2.Zero;
        if (queue.Count == 0)
        {
            return;
        }
        // Events queued by handlers wait for the next frame.
        delivering.AddRange(queue);
        queue.Clear();
        for (var i = 0; i < delivering.Count; i++)
        {
            var e = delivering[i];
            if (e.Performed)
            {
                e.Action.RaisePerformed(e.Value);
            }
            else
            {
                e.Action.RaiseCanceled();
            }
        }
        delivering.Clear();
    }

    private readonly record struct QueuedEvent(InputAction Action, bool Performed, Vector2 Value);
}
