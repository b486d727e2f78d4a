namespace SkylineGuard.Platform.Animation;

public enum AnimatorParameterKind : byte
{
    Bool,
    Float,
    Int,
    Trigger,
}

/// <summary>
/// Named parameters that the game sets and the renderer reads to choose how to draw a model or a control:
/// flags ("Hot", "Loading"), numbers, and triggers ("Canon") that stay set until the renderer consumes them
/// (or the game resets them). Each parameter remembers the game time at which it last changed, so a drawing
/// can run over time from that moment (a radial fill over the reload second). A name keeps the kind it was
/// first used with. <see cref="Version"/> moves on every change. Setting a value never allocates once the
/// name is known.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    /// <summary>The authored controller the renderer animates with (e.g. "missileButton").</summary>
    public string Controller { get; set; } = string.Empty;

    /// <summary>The state last asked for with <see cref="Play"/>, empty until then.</summary>
    public string State { get; private set; } = string.Empty;

    /// <summary>Game time at which <see cref="State"/> began.</summary>
    public double StateStartedAt { get; private set; }

    public int Version { get; private set; }

    public int ParameterCount => parameters.Count;

    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        State = stateName;
        StateStartedAt = Now;
        Version++;
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1 : 0, value ? 1 : 0);

    public bool GetBool(string name) => TryGet(name, AnimatorParameterKind.Bool, out var p) && p.Int != 0;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value, 0);

    public float GetFloat(string name) => TryGet(name, AnimatorParameterKind.Float, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterKind.Int, value, value);

    public int GetInteger(string name) => TryGet(name, AnimatorParameterKind.Int, out var p) ? p.Int : 0;

    /// <summary>Sets the trigger; it stays set until consumed or reset. Each call counts as a firing.</summary>
    public void SetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterKind.Trigger);
        p.Int = 1;
        p.Fired++;
        p.ChangedAt = Now;
        parameters[name] = p;
        Version++;
    }

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0, 0);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => TryGet(name, AnimatorParameterKind.Trigger, out var p) && p.Int != 0;

    /// <summary>For the renderer: true once per setting of the trigger, which is cleared.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!TryGet(name, AnimatorParameterKind.Trigger, out var p) || p.Int == 0)
        {
            return false;
        }
        p.Int = 0;
        parameters[name] = p;
        return true;
    }

    /// <summary>How many times the trigger has been set in all (renderers that count shots rather than consume).</summary>
    public int GetTriggerCount(string name) => TryGet(name, AnimatorParameterKind.Trigger, out var p) ? p.Fired : 0;

    /// <summary>Game time at which the parameter last changed value; NaN for a name never set.</summary>
    public double GetChangedAt(string name) => parameters.TryGetValue(name, out var p) ? p.ChangedAt : double.NaN;

    private double Now => SceneObject.Scene.Time.TimeExact;

    private void Set(string name, AnimatorParameterKind kind, float number, int whole)
    {
        var p = Find(name, kind);
        if (p.Float == number && p.Int == whole && p.Known)
        {
            return;
        }
        p.Float = number;
        p.Int = whole;
        p.Known = true;
        p.ChangedAt = Now;
        parameters[name] = p;
        Version++;
    }

    private Parameter Find(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!parameters.TryGetValue(name, out var p))
        {
            return new Parameter { Kind = kind, ChangedAt = double.NaN };
        }
        if (p.Kind != kind)
        {
            throw new InvalidOperationException($"'{name}' on '{Name}' is a {p.Kind} parameter, not a {kind}.");
        }
        return p;
    }

    private bool TryGet(string name, AnimatorParameterKind kind, out Parameter p) =>
        parameters.TryGetValue(name, out p) && p.Kind == kind;

    private struct Parameter
    {
        public AnimatorParameterKind Kind;
        public bool Known;
        public float Float;
        public int Int;
        public int Fired;
        public double ChangedAt;
    }
}
