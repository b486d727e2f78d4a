namespace SkylineGuard.Platform;

/// <summary>
/// An object of the running scene: a name, tag, layer, active flag, transform and ordered components.
/// Components hear from the engine only while the object is active in the hierarchy.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private int layer;

    internal SceneObject(Scene scene, string name, bool active)
    {
        Scene = scene;
        Name = name;
        ActiveSelf = active;
        Transform = new Transform(this);
        Id = scene.NextObjectId();
    }

    public Scene Scene { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Unique within the scene, in creation order; physics orders pairs by it.</summary>
    public int Id { get; }

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }
            if (layer == value)
            {
                return;
            }
            layer = value;
            Transform.NotifyWatchers();
            if (RegisteredColliders > 0)
            {
                Scene.Physics.Touch(this);
            }
        }
    }

    public bool ActiveSelf { get; private set; }
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        var was = ActiveInHierarchy;
        ActiveSelf = active;
        Scene.Lifecycle.Propagate(this, was);
    }

    /// <summary>Adds a component; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to an object.");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }
        component.Attach(this);
        components.Add(component);
        Scene.Rendering.Reserve(component);
        Scene.Lifecycle.Reserve(component);
        Scene.Ui.Reserve(component);
        if (ActiveInHierarchy)
        {
            Scene.Lifecycle.Wake(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T found)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>First match on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal List<Component> Components => components;

    /// <summary>Colliders of this object taking part in physics: a move or a layer change must reach them.</summary>
    internal int RegisteredColliders { get; set; }

    /// <summary>Its colliders wait in physics' list for the next sync already.</summary>
    internal bool SyncQueued { get; set; }

    internal void OnHierarchyChanged(bool wasActive) => Scene.Lifecycle.Propagate(this, wasActive);

    internal bool ParentActive => Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;

    public override string ToString() => Name;
}
