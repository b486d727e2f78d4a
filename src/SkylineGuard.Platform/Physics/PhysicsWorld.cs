using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>
/// The scene's physics: bodies, colliders, trigger pairs and queries. Each step moves the bodies, re-files
/// the colliders that moved, finds the overlapping pairs that may raise trigger events and reports the pairs
/// that began and ended since the last step. Queries (in PhysicsWorld.Queries.cs) fill buffers the caller owns.
/// A collider's transform, size or layer tells the world when it changes, so a step looks only at what
/// changed and at the colliders with bodies, never at the whole still city.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    private const int LayerCount = 32;

    private readonly Scene scene;
    private readonly SpatialGrid grid = new();
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> bodied = [];
    private readonly List<Collider> touched = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider>[] byLayer = new List<Collider>[LayerCount];
    private readonly uint[] layerMatrix = new uint[LayerCount];
    private readonly int[] everOnLayer = new int[LayerCount];
    private int everBodies;

    // Pairs overlapping at the last step and at this one, each sorted by key.
    // Sized so ordinary play never grows them.
    private List<TriggerPair> before = new(256);
    private List<TriggerPair> now = new(256);
    private readonly List<TriggerEvent> enters = new(128);
    private readonly List<TriggerEvent> leaves = new(128);

    private int nextColliderId;
    private int stamp;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        for (var i = 0; i < LayerCount; i++)
        {
            byLayer[i] = [];
            layerMatrix[i] = uint.MaxValue;
        }
    }

    internal Scene Scene => scene;

    /// <summary>Acceleration applied each step to bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Active colliders taking part.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Active bodies taking part.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int PairCount => before.Count;

    /// <summary>Whether colliders on these two layers may form trigger pairs (both orders at once).</summary>
    public void SetLayerCollision(int a, int b, bool collides)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collides)
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        else
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (layerMatrix[a] & (1u << b)) != 0;
    }

    /// <summary>One physics step: move bodies, re-file what moved, then report trigger enters and leaves.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        Sync();
        FindPairs();
        Diff();
        Dispatch();
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.RegistryIndex >= 0)
        {
            return;
        }
        if (!body.Counted)
        {
            // Room for every body ever added, as for the layers: pooled copies added once as they are made.
            body.Counted = true;
            bodies.EnsureCapacity(++everBodies);
        }
        body.RegistryIndex = bodies.Count;
        bodies.Add(body);
        RefreshBodies(body.Transform);
    }

    internal void RemoveBody(Rigidbody body)
    {
        var index = body.RegistryIndex;
        if (index < 0)
        {
            return;
        }
        SwapRemove(bodies, index, static (moved, slot) => moved.RegistryIndex = slot);
        body.RegistryIndex = -1;
        RefreshBodies(body.Transform);
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        var owner = c.SceneObject;
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
            c.OrderKey = ((long)owner.Id << 32) | (uint)owner.Components.IndexOf(c);
            // Each collider is in these lists at most once: room for every collider ever made means a pool
            // taking its objects in and out never grows them.
            colliders.EnsureCapacity(nextColliderId);
            bodied.EnsureCapacity(nextColliderId);
            touched.EnsureCapacity(nextColliderId);
        }
        c.Owner = owner;
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
        owner.RegisteredColliders++;
        // The next change must reach this collider too.
        owner.SyncQueued = false;
        c.FiledLayer = owner.Layer;
        AddToLayer(c);
        SetBody(c, c.FindBody(requireActive: true));
        c.EnsureShape();
        grid.File(c);
        c.FiledRevision = c.ShapeRevision;
    }

    internal void RemoveCollider(Collider c)
    {
        var index = c.RegistryIndex;
        if (index < 0)
        {
            return;
        }
        SwapRemove(colliders, index, static (moved, slot) => moved.RegistryIndex = slot);
        c.RegistryIndex = -1;
        c.Owner!.RegisteredColliders--;
        RemoveFromLayer(c);
        grid.Unfile(c);
        c.FiledRevision = -1;
        c.Epoch++;
        SetBody(c, null);
        DropPairs(c);
    }

    /// <summary>An object's transform or layer changed: its colliders are brought up to date at the next sync.</summary>
    internal void Touch(SceneObject obj)
    {
        if (obj.SyncQueued)
        {
            return;
        }
        obj.SyncQueued = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsRegistered: true } c)
            {
                Touch(c);
            }
        }
    }

    internal void Touch(Collider c)
    {
        if (!c.SyncQueued)
        {
            c.SyncQueued = true;
            touched.Add(c);
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }

    private void AddToLayer(Collider c)
    {
        var list = byLayer[c.FiledLayer];
        var bit = 1u << c.FiledLayer;
        if ((c.LayersSeen & bit) == 0)
        {
            // Room on each layer for every collider ever filed on it, for the same reason.
            c.LayersSeen |= bit;
            list.EnsureCapacity(++everOnLayer[c.FiledLayer]);
        }
        c.LayerSlot = list.Count;
        list.Add(c);
    }

    private void RemoveFromLayer(Collider c)
    {
        SwapRemove(byLayer[c.FiledLayer], c.LayerSlot, static (moved, slot) => moved.LayerSlot = slot);
        c.LayerSlot = -1;
    }

    /// <summary>Removes in constant time by moving the last item into the gap; the moved item learns its new slot.</summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setSlot)
    {
        var last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        setSlot(moved, index);
        list.RemoveAt(last);
    }

    /// <summary>A body came or went, or a subtree moved to a new parent: the colliders below it may now belong to another body, or none.</summary>
    internal void RefreshBodies(Transform root)
    {
        var components = root.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsRegistered: true } c)
            {
                SetBody(c, c.FindBody(requireActive: true));
            }
        }
        for (var i = 0; i < root.ChildCount; i++)
        {
            RefreshBodies(root.GetChild(i));
        }
    }

    /// <summary>Sets a registered collider's body, keeping the list of colliders with bodies that pairs are searched from.</summary>
    private void SetBody(Collider c, Rigidbody? body)
    {
        c.Body = body;
        var listed = c.BodiedSlot >= 0;
        if (body is not null == listed)
        {
            return;
        }
        if (listed)
        {
            SwapRemove(bodied, c.BodiedSlot, static (moved, slot) => moved.BodiedSlot = slot);
            c.BodiedSlot = -1;
        }
        else
        {
            c.BodiedSlot = bodied.Count;
            bodied.Add(c);
        }
    }

    private void Integrate(float dt)
    {
        var gravityStep = Gravity * dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }
            var v = body.Velocity;
            if (body.UseGravity)
            {
                v += gravityStep;
            }
            if (body.Drag > 0f)
            {
                v *= MathF.Max(0f, 1f - (body.Drag * dt));
            }
            body.Velocity = v;
            if (v != Vector3.Zero)
            {
                var transform = body.Transform;
                // A root's place is its local one: no world matrix needs building just to be moved.
                if (transform.Parent is null)
                {
                    transform.LocalPosition += v * dt;
                }
                else
                {
                    transform.Position += v * dt;
                }
            }
        }
    }

    /// <summary>Brings the shape, cells and layer of every collider touched since the last sync up to date.</summary>
    private void Sync()
    {
        for (var i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            c.SyncQueued = false;
            c.Owner!.SyncQueued = false;
            if (!c.IsRegistered)
            {
                continue;
            }
            c.EnsureShape();
            if (c.ShapeRevision != c.FiledRevision)
            {
                grid.File(c);
                c.FiledRevision = c.ShapeRevision;
            }
            var layer = c.Owner!.Layer;
            if (layer != c.FiledLayer)
            {
                RemoveFromLayer(c);
                c.FiledLayer = layer;
                AddToLayer(c);
                // The cells keep each item's layer.
                grid.Unfile(c);
                grid.File(c);
            }
        }
        touched.Clear();
    }
}
