namespace SkylineGuard.Platform.Input;

public enum BindingDevice
{
    Keyboard,
    Gamepad,
}

/// <summary>What became of a key or button offered to an action, or of a change to the bindings.</summary>
public enum BindingOutcome
{
    /// <summary>The action now answers to the new key or button.</summary>
    Bound,

    /// <summary>Another action has it; nothing changed.</summary>
    Clash,

    /// <summary>It is kept for what every screen needs (Esc, the arrows); nothing changed.</summary>
    Reserved,

    /// <summary>The wait for a key ended without one.</summary>
    Cancelled,

    /// <summary>The player asked for a key or button for the action; the next one pressed is offered to it.</summary>
    Listening,

    /// <summary>Every action is back on its default.</summary>
    Defaults,

    /// <summary>The vertical aim was inverted or set right again, or the dead zone moved.</summary>
    Options,
}

/// <param name="Action">The action concerned; empty for a change to them all.</param>
/// <param name="Other">The action that already holds the key, for a clash.</param>
/// <param name="Offered">The key or button pressed, for a binding, a clash or a reserved key.</param>
public readonly record struct BindingChange(BindingOutcome Outcome, string Action, BindingDevice Device, string? Other = null, string? Offered = null);

/// <summary>One rebindable action: its keyboard key and its gamepad button (null where the pad has none), each with its default.</summary>
public sealed class BoundAction
{
    public BoundAction(string name, string defaultKey, string? defaultPad, bool padFixed = false)
    {
        Name = name;
        DefaultKey = defaultKey;
        DefaultPad = defaultPad;
        PadFixed = padFixed;
        Key = defaultKey;
        Pad = defaultPad;
        KeyCode = InputKeys.Code(BindingDevice.Keyboard, defaultKey);
        PadCode = InputKeys.Code(BindingDevice.Gamepad, defaultPad);
    }

    public string Name { get; }
    public string DefaultKey { get; }
    public string? DefaultPad { get; }

    /// <summary>The pad answers to this action through an axis (the stick), not a button of its own.</summary>
    public bool PadFixed { get; }

    public string Key { get; private set; }
    public string? Pad { get; private set; }
    public int KeyCode { get; private set; }

    /// <summary>-1 when no button is bound.</summary>
    public int PadCode { get; private set; }

    public string? Of(BindingDevice device) => device == BindingDevice.Keyboard ? Key : Pad;

    internal void Set(BindingDevice device, string? name)
    {
        if (device == BindingDevice.Keyboard)
        {
            Key = name!;
            KeyCode = InputKeys.Code(device, name);
        }
        else
        {
            Pad = name;
            PadCode = InputKeys.Code(device, name);
        }
    }
}

/// <summary>
/// The player's controls: every rebindable action with its key and button, the inverted vertical aim and the
/// stick's dead zone. The settings change them through this model alone and it tells each change once; the
/// desktop's devices read it every frame and, while it listens, offer it the next key or button pressed. No
/// action is ever left without a key, and a key or button holds one action at most.
/// </summary>
public sealed class InputBindings
{
    public const float DefaultDeadZone = 0.2f;
    public const float MinDeadZone = 0.05f;
    public const float MaxDeadZone = 0.5f;

    private readonly BoundAction[] actions;
    private readonly string[] reservedKeys;
    private float deadZone = DefaultDeadZone;
    private bool invertAim;

    /// <param name="reservedKeys">Keys no action may take: those every screen needs whatever the bindings say.</param>
    public InputBindings(IReadOnlyList<BoundAction> actions, IReadOnlyList<string> reservedKeys)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(reservedKeys);
        this.actions = [.. actions];
        this.reservedKeys = [.. reservedKeys];
    }

    public IReadOnlyList<BoundAction> Actions => actions;

    public IReadOnlyList<string> ReservedKeys => reservedKeys;

    /// <summary>Grows with every change, so a reader can tell its copy is stale without comparing names.</summary>
    public int Version { get; private set; }

    /// <summary>The action waiting for a key or button, if any.</summary>
    public BoundAction? Listening { get; private set; }

    public BindingDevice ListeningDevice { get; private set; }

    public bool InvertAim
    {
        get => invertAim;
        set
        {
            if (invertAim == value)
                return;
            invertAim = value;
            Tell(new BindingChange(BindingOutcome.Options, "", BindingDevice.Keyboard, null));
        }
    }

    /// <summary>Stick deflection ignored around the centre, between <see cref="MinDeadZone"/> and <see cref="MaxDeadZone"/>.</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, MinDeadZone, MaxDeadZone) : DefaultDeadZone;
            if (clamped == deadZone)
                return;
            deadZone = clamped;
            Tell(new BindingChange(BindingOutcome.Options, "", BindingDevice.Gamepad, null));
        }
    }

    /// <summary>Every change, once, as it happens.</summary>
    public event Action<BindingChange>? Changed;

    public BoundAction? Find(string name)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            if (string.Equals(actions[i].Name, name, StringComparison.Ordinal))
                return actions[i];
        }
        return null;
    }

    /// <summary>The next key (or button) pressed goes to <paramref name="action"/>.</summary>
    public void Listen(string action, BindingDevice device)
    {
        var bound = Find(action) ?? throw new ArgumentException($"No action \"{action}\" can be bound.", nameof(action));
        if (device == BindingDevice.Gamepad && bound.PadFixed)
            return;
        Listening = bound;
        ListeningDevice = device;
        Tell(new BindingChange(BindingOutcome.Listening, bound.Name, device, null));
    }

    /// <summary>Stops waiting for a key.</summary>
    public void StopListening()
    {
        if (Listening is not { } bound)
            return;
        Listening = null;
        Tell(new BindingChange(BindingOutcome.Cancelled, bound.Name, ListeningDevice, null));
    }

    /// <summary>The devices report a key or button pressed while the model listens; it binds it or says why not.</summary>
    public BindingOutcome Offer(BindingDevice device, string name)
    {
        if (Listening is not { } bound || device != ListeningDevice)
            return BindingOutcome.Cancelled;
        var outcome = Bind(bound, device, name, out var other);
        if (outcome == BindingOutcome.Bound)
            Listening = null;
        Tell(new BindingChange(outcome, bound.Name, device, other, name));
        return outcome;
    }

    /// <summary>Binds without listening (the stored bindings read at start); refused for a clash, a reserved key or an unknown name.</summary>
    public BindingOutcome Set(string action, BindingDevice device, string name)
    {
        var bound = Find(action) ?? throw new ArgumentException($"No action \"{action}\" can be bound.", nameof(action));
        var outcome = Bind(bound, device, name, out var other);
        if (outcome == BindingOutcome.Bound)
            Tell(new BindingChange(outcome, bound.Name, device, other, name));
        return outcome;
    }

    /// <summary>
    /// Takes the stored bindings at start: <paramref name="stored"/> gives an action's stored name on a device
    /// (null where nothing is stored; "" for no gamepad button). A name the device lacks, a reserved key, or one
    /// that two entries claim falls back to the default; returns whether any did.
    /// </summary>
    public bool Load(Func<string, BindingDevice, string?> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var damaged = false;
        var wanted = new string?[actions.Length, 2];
        for (var i = 0; i < actions.Length; i++)
        {
            var key = stored(actions[i].Name, BindingDevice.Keyboard);
            if (key is not null && (!IsKnown(BindingDevice.Keyboard, key) || Array.IndexOf(reservedKeys, key) >= 0))
            {
                damaged = true;
                key = null;
            }
            wanted[i, 0] = key ?? actions[i].DefaultKey;
            var pad = actions[i].PadFixed ? null : stored(actions[i].Name, BindingDevice.Gamepad);
            if (pad is { Length: > 0 } && !IsKnown(BindingDevice.Gamepad, pad))
            {
                damaged = true;
                pad = null;
            }
            wanted[i, 1] = pad is null ? actions[i].DefaultPad : pad.Length == 0 ? null : pad;
        }
        // A name claimed twice goes back to its default in every entry that moved it; defaults never clash, so
        // each round fixes at least one entry and the loop ends.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var d = 0; d < 2; d++)
            {
                for (var i = 0; i < actions.Length; i++)
                {
                    for (var j = i + 1; j < actions.Length; j++)
                    {
                        if (wanted[i, d] is null || !string.Equals(wanted[i, d], wanted[j, d], StringComparison.Ordinal))
                            continue;
                        damaged = true;
                        changed |= Revert(wanted, i, d) | Revert(wanted, j, d);
                    }
                }
            }
        }
        Listening = null;
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i].Set(BindingDevice.Keyboard, wanted[i, 0]);
            actions[i].Set(BindingDevice.Gamepad, wanted[i, 1]);
        }
        Tell(new BindingChange(BindingOutcome.Defaults, "", BindingDevice.Keyboard, null));
        return damaged;
    }

    private bool Revert(string?[,] wanted, int index, int device)
    {
        var fallback = device == 0 ? actions[index].DefaultKey : actions[index].DefaultPad;
        if (string.Equals(wanted[index, device], fallback, StringComparison.Ordinal))
            return false;
        wanted[index, device] = fallback;
        return true;
    }

    /// <summary>Whether <paramref name="name"/> is something the device has and an action may take.</summary>
    public bool IsKnown(BindingDevice device, string? name) => InputKeys.Code(device, name) >= 0;

    public void RestoreDefaults()
    {
        Listening = null;
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i].Set(BindingDevice.Keyboard, actions[i].DefaultKey);
            actions[i].Set(BindingDevice.Gamepad, actions[i].DefaultPad);
        }
        invertAim = false;
        deadZone = DefaultDeadZone;
        Tell(new BindingChange(BindingOutcome.Defaults, "", BindingDevice.Keyboard, null));
    }

    /// <summary>The action other than <paramref name="except"/> that holds <paramref name="name"/> on the device, if any.</summary>
    public BoundAction? Holder(BindingDevice device, string name, BoundAction? except = null)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            if (!ReferenceEquals(actions[i], except) && string.Equals(actions[i].Of(device), name, StringComparison.Ordinal))
                return actions[i];
        }
        return null;
    }

    private BindingOutcome Bind(BoundAction bound, BindingDevice device, string name, out string? other)
    {
        other = null;
        if (!IsKnown(device, name) || (device == BindingDevice.Gamepad && bound.PadFixed))
            return BindingOutcome.Cancelled;
        if (device == BindingDevice.Keyboard && Array.IndexOf(reservedKeys, name) >= 0)
            return BindingOutcome.Reserved;
        if (Holder(device, name, bound) is { } holder)
        {
            other = holder.Name;
            return BindingOutcome.Clash;
        }
        bound.Set(device, name);
        return BindingOutcome.Bound;
    }

    private void Tell(BindingChange change)
    {
        Version++;
        Changed?.Invoke(change);
    }
}
