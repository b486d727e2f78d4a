namespace SkylineGuard.Platform.UI;

/// <summary>
/// A control that runs its listeners when clicked: pressed and released over it, or clicked by a host.
/// Listeners are set up when the interface is assembled, each an operation with an optional authored
/// argument; a click runs them in the order they were added, with no allocation.
/// </summary>
public sealed class Button : UiControl
{
    private readonly List<Binding> listeners = [];

    public int ListenerCount => listeners.Count;

    /// <summary>Clicks so far (the renderer may flash on a change).</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(new ActionBinding(action));
    }

    /// <summary>Binds an operation with the argument it is always called with (a language name, a quantity).</summary>
    public void AddListener<T>(Action<T> action, T argument)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(new ArgumentBinding<T>(action, argument));
    }

    protected override bool OnFocusPress()
    {
        InvokeClick();
        return true;
    }

    /// <summary>Runs the listeners present when the click began.</summary>
    internal void InvokeClick()
    {
        ClickCount++;
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            listeners[i].Invoke();
        }
    }

    private abstract class Binding
    {
        public abstract void Invoke();
    }

    private sealed class ActionBinding(Action action) : Binding
    {
        public override void Invoke() => action();
    }

    private sealed class ArgumentBinding<T>(Action<T> action, T argument) : Binding
    {
        public override void Invoke() => action(argument);
    }
}
