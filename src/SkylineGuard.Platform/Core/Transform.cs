using System.Numerics;

namespace SkylineGuard.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached and
/// recomputed lazily; a change marks the subtree stale and bumps <see cref="WorldVersion"/>, which is how
/// physics notices that a collider moved. A stale transform's descendants are all stale too, so further
/// changes before anyone reads the world values or the version again leave the subtree as it is. A root's
/// world position, rotation and scale are its local ones, read without building its matrix.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldStale = true;
    private Rendering.MeshRenderer? watchers;
    private int worldVersion;

    // This version, or one below, was read since it last moved: the next change must move it again.
    private bool versionSeen;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;

    /// <summary>Room for <paramref name="count"/> children, so objects parented here in play (a pool's copies) grow nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];

    /// <summary>Changes when this transform's world placement may have changed since its world values were last read.</summary>
    public int WorldVersion
    {
        get
        {
            // A parent that changes moves this version too, so it must know this one was read.
            for (var t = this; t is not null && !t.versionSeen; t = t.Parent)
            {
                t.versionSeen = true;
            }
            return worldVersion;
        }
    }

    // A value set again as it stands is no move: nothing downstream (physics, static merges, a still picture
    // of the world) hears of it, so a script that places its object every frame costs nothing while it holds still.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition)
                return;
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Maths.Rotations.Normalize(value);
            if (rotation == localRotation)
                return;
            localRotation = rotation;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale)
                return;
            localScale = value;
            MarkStale();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null)
            {
                return localPosition;
            }
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of local scales (exact unless a parent is rotated and non-uniform).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return localScale;
            }
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 EulerAngles
    {
        get => Maths.Rotations.ToEuler(Rotation);
        set => Rotation = Maths.Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.Rotations.ToEuler(localRotation);
        set => LocalRotation = Maths.Rotations.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inverse)
            ? Vector3.Transform(world, inverse)
            : Vector3.Zero;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so its forward points at <paramref name="worldPoint"/>, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = Maths.Rotations.LookRotation(direction, up);
    }

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Maths.Rotations.FromEuler(eulerDegrees);

    /// <summary>Reparents; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null)
        {
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                throw new InvalidOperationException("Objects of different scenes cannot be parented.");
            }
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
                }
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
            localRotation = parent is null ? rotation : Maths.Rotations.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            MarkStale();
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }
        MarkStale();
        // The colliders below may now belong to another body, or none.
        SceneObject.Scene.Physics.RefreshBodies(this);

        SceneObject.OnHierarchyChanged(wasActive);
    }

    public Transform? Find(string childName)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == childName)
            {
                return children[i];
            }
        }
        return null;
    }

    /// <summary>Unlinks a destroyed object from its parent without any lifecycle calls.</summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkStale();
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkStale()
    {
        if (worldStale && !versionSeen)
        {
            // Nothing has read the world values or the version since the last change: the versions below have moved already.
            return;
        }
        // Every descendant's world placement moves with this one, so every version must move too.
        worldVersion++;
        versionSeen = false;
        worldStale = true;
        NotifyWatchers();
        if (SceneObject.RegisteredColliders > 0)
        {
            SceneObject.Scene.Physics.Touch(SceneObject);
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    /// <summary>A static renderer on this object hears of every move of it (or of a parent) and of its layer.</summary>
    internal void Watch(Rendering.MeshRenderer renderer)
    {
        renderer.NextWatcher = watchers;
        watchers = renderer;
    }

    internal void Unwatch(Rendering.MeshRenderer renderer)
    {
        if (ReferenceEquals(watchers, renderer))
        {
            watchers = renderer.NextWatcher;
        }
        else
        {
            for (var w = watchers; w is not null; w = w.NextWatcher)
            {
                if (ReferenceEquals(w.NextWatcher, renderer))
                {
                    w.NextWatcher = renderer.NextWatcher;
                    break;
                }
            }
        }
        renderer.NextWatcher = null;
    }

    internal void NotifyWatchers()
    {
        for (var w = watchers; w is not null; w = w.NextWatcher)
        {
            w.Changed();
        }
    }

    private void Refresh()
    {
        if (!worldStale)
        {
            return;
        }
        // Scale, turn, then move, without the two full products: each row of the turn is one scaled axis.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Maths.Rotations.Normalize(Parent.Rotation * localRotation);
            lossyScale = Parent.LossyScale * localScale;
        }
        worldStale = false;
    }
}
