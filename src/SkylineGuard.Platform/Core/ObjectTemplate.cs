using System.Numerics;

namespace SkylineGuard.Platform;

/// <summary>
/// A stored blueprint that builds a fresh object tree each time it is cloned. Components come from
/// factories so no two clones share state; wiring steps run once the whole tree exists, before it wakes,
/// to set references between the parts of one clone.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly List<Func<Component>> components = [];
    private readonly List<ObjectTemplate> children = [];
    private readonly List<Action<SceneObject>> wiring = [];

    public ObjectTemplate(string name) => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = SceneObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;

    public IReadOnlyList<ObjectTemplate> Children => children;

    public ObjectTemplate With(Func<Component> factory)
    {
        components.Add(factory);
        return this;
    }

    public ObjectTemplate With<T>(Action<T>? configure = null) where T : Component, new()
    {
        components.Add(() =>
        {
            var c = new T();
            configure?.Invoke(c);
            return c;
        });
        return this;
    }

    public ObjectTemplate Child(ObjectTemplate child)
    {
        children.Add(child);
        return this;
    }

    /// <summary>Runs after the clone's tree is built and before any of its components wake.</summary>
    public ObjectTemplate Wire(Action<SceneObject> wire)
    {
        wiring.Add(wire);
        return this;
    }

    internal void BuildInto(SceneObject obj, bool isRoot)
    {
        obj.Tag = Tag;
        obj.Layer = Layer;
        if (!isRoot)
        {
            obj.Transform.LocalPosition = Position;
            obj.Transform.LocalRotation = Rotation;
        }
        obj.Transform.LocalScale = Scale;
        for (var i = 0; i < components.Count; i++)
        {
            obj.AddComponent(components[i]());
        }
        for (var i = 0; i < children.Count; i++)
        {
            var node = children[i];
            var child = obj.Scene.CreateObject(node.Name, obj.Transform, node.Active);
            node.BuildInto(child, isRoot: false);
        }
    }

    internal void RunWiring(SceneObject obj)
    {
        for (var i = 0; i < wiring.Count; i++)
        {
            wiring[i](obj);
        }
        var t = obj.Transform;
        for (var i = 0; i < children.Count && i < t.ChildCount; i++)
        {
            children[i].RunWiring(t.GetChild(i).SceneObject);
        }
    }
}
