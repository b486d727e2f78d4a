using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>
/// A volume physics can find and pair; a trigger reports enter and leave instead of blocking. A collider takes
/// part while it is active and enabled: it joins the scene's physics when enabled and leaves it when disabled,
/// dropping its trigger pairs without any leave call.
/// </summary>
public abstract class Collider : Component
{
    // The world shape, recomputed lazily when the transform's version or the collider's own size changes.
    internal Shape Shape;
    internal Vector3 AabbMin;
    internal Vector3 AabbMax;
    internal int ShapeRevision;
    private int shapeVersion;
    private bool shapeDirty = true;

    // Bookkeeping of the world while registered.
    internal int Id;
    internal long OrderKey;
    internal int RegistryIndex = -1;
    internal int LayerSlot = -1;
    internal int FiledLayer;
    internal uint LayersSeen;
    internal int FiledRevision = -1;
    internal int Epoch;
    internal int Stamp;
    internal SceneObject? Owner;
    internal Rigidbody? Body;

    // Waiting in the world's list of colliders to bring up to date at the next sync.
    internal bool SyncQueued;

    // Slot in the world's list of colliders that have a body, or -1.
    internal int BodiedSlot = -1;

    // Broadphase filing: the cell rectangle and the cells themselves, or the oversize list.
    internal GridCell[] Cells = [];
    internal int CellCount;
    internal int CellX0;
    internal int CellZ0;
    internal int CellX1 = -1;
    internal int CellZ1 = -1;
    internal bool Oversize;
    internal bool WasOversize;
    internal int OversizeIndex = -1;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports enter and leave; two solid colliders never interact.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The nearest enabled body on this object or an ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedBody => IsRegistered ? Body : FindBody(requireActive: false);

    /// <summary>World-space box around the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return Bounds.FromMinMax(AabbMin, AabbMax);
        }
    }

    internal bool IsRegistered => RegistryIndex >= 0;

    protected internal override void OnEnabled() => Scene.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Scene.Physics.RemoveCollider(this);

    internal abstract Shape ComputeShape(Transform transform);

    private protected void MarkShapeDirty()
    {
        shapeDirty = true;
        if (IsRegistered)
        {
            Owner!.Scene.Physics.Touch(this);
        }
    }

    /// <summary>Brings the world shape up to date; cheap when nothing moved.</summary>
    internal void EnsureShape()
    {
        var transform = Owner?.Transform ?? Transform;
        var version = transform.WorldVersion;
        if (!shapeDirty && version == shapeVersion)
        {
            return;
        }
        shapeVersion = version;
        shapeDirty = false;
        Shape = ComputeShape(transform);
        Shape.GetAabb(out AabbMin, out AabbMax);
        ShapeRevision++;
    }

    internal Rigidbody? FindBody(bool requireActive)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && (requireActive ? body.IsActiveAndEnabled : body.Enabled))
                {
                    return body;
                }
            }
        }
        return null;
    }
}
