using System.Numerics;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform;

/// <summary>
/// The running scene: its objects in hierarchy order and the services every component reaches through it
/// (time, routines, physics, input, random, log). The frame itself lives in Scene.Frame.cs.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private int nextObjectId;

    public Scene(int seed = 0, DebugLog? log = null)
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Random = new GameRandom(seed);
        Log = log ?? new DebugLog();
        Audio = new AudioSystem(Time);
        Ui = new UiSystem();
        Rendering = new Rendering.RenderRegistry();
    }

    public SceneTime Time { get; } = new();
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; } = new();
    public GameRandom Random { get; }
    public DebugLog Log { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }

    /// <summary>What the renderer draws, kept as components are enabled and disabled.</summary>
    public Rendering.RenderRegistry Rendering { get; }

    /// <summary>Where the whole game is paused by the platform (window minimised, app in background).</summary>
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Creates an object; under an active parent (or as a root) an active object is live at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name, active: false);
        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        obj.SetActive(active);
        return obj;
    }

    /// <summary>Clones a template as a new root at the template's own position and rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template) => Instantiate(template, template.Position, template.Rotation);

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = new SceneObject(this, template.Name, active: false);
        if (parent is null)
        {
            roots.Add(root);
        }
        else
        {
            root.Transform.SetParent(parent, keepWorld: false);
        }
        template.BuildInto(root, isRoot: true);
        template.RunWiring(root);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.SetActive(template.Active);
        return root;
    }

    /// <summary>Disables, ends and removes an object and its descendants at once.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return;
        }
        Lifecycle.Destroy(obj);
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            roots.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
    }

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public SceneObject? Find(string name) => FindIn(roots, name, includeInactive: false);

    /// <summary>The first object with this name, active or not, in hierarchy order.</summary>
    public SceneObject? FindIncludingInactive(string name) => FindIn(roots, name, includeInactive: true);

    /// <summary>The first active object carrying this tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i].Transform, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of this type on any object (active only unless asked), in hierarchy order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The platform tells the scene that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }
        HasFocus = focused;
        Lifecycle.RunFocus(focused);
    }

    /// <summary>The platform tells the scene that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Lifecycle.RunPause(paused);
    }

    internal int NextObjectId() => ++nextObjectId;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    private static SceneObject? FindIn(List<SceneObject> list, string name, bool includeInactive)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var found = FindName(list[i].Transform, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindName(Transform t, string name, bool includeInactive)
    {
        var obj = t.SceneObject;
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindName(t.GetChild(i), name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTag(Transform t, string tag)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTag(t.GetChild(i), tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
