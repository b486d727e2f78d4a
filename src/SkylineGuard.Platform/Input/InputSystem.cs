using System.Numerics;

namespace SkylineGuard.Platform.Input;

/// <summary>
/// The scene's named actions. Devices (desktop bindings, the headless host) queue events at any time;
/// the frame delivers them, in order, at its start.
/// </summary>
public sealed class InputSystem
{
    private readonly Dictionary<string, InputAction> actions = new(StringComparer.Ordinal);
    private readonly List<QueuedEvent> queue = [];
    private readonly List<QueuedEvent> delivering = [];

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

    public int PendingCount => queue.Count;

    internal void Dispatch()
    {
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
