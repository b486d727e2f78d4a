using System.Diagnostics.CodeAnalysis;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks only while the object is active in the
/// hierarchy and the component is enabled, in this order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active;</item>
/// <item><see cref="OnEnabled"/> each time it becomes active and enabled (right after OnCreate the first time);</item>
/// <item><see cref="OnFirstFrame"/> once, at the next start pass: before its first frame and its first physics step;</item>
/// <item>then every frame <see cref="OnFrame"/> and <see cref="OnAfterFrame"/>, every 0.02 s of game time
/// <see cref="OnPhysicsStep"/>, and trigger, focus and pause calls as they happen;</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled. Deactivating the object also ends
/// every timed routine the component began;</item>
/// <item><see cref="OnDestroyed"/> once, when its object is destroyed (only if it was ever created).</item>
/// </list>
/// Frame and physics hooks are opt-in: only components that override them are visited.
/// </summary>
// Its hooks are looked up by reflection on each component's type, so a trimmed build keeps them findable.
[DynamicallyAccessedMembers(FrameHookCache.Hooked)]
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public string Name => SceneObject.Name;
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>The component's own switch; it hears the engine only while this and its object are on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner is { ActiveInHierarchy: true, IsDestroyed: false })
            {
                if (value)
                {
                    owner.Scene.Lifecycle.Enable(this);
                }
                else
                {
                    owner.Scene.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>True between its enable and disable calls.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Begins a timed routine; its first step runs now, up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnPauseChanged(bool paused) { }
    protected internal virtual void OnDestroyed() { }

    internal bool IsAttached => owner is not null;
    internal ComponentStage Stage { get; set; }
    internal bool StartQueued { get; set; }
    internal FrameHooks Hooks { get; private set; }
    internal FrameHooks Listed { get; set; }
    internal int LiveRoutines { get; set; }

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        Hooks = FrameHookCache.For(GetType());
    }
}

internal enum ComponentStage
{
    Attached,
    Created,
    Started,
    Destroyed,
}
