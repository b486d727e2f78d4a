using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>A box turned with its transform and stretched by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>Full size in the object's local space (before scale).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override Shape ComputeShape(Transform transform)
    {
        var half = Vector3.Abs(size * transform.LossyScale) * 0.5f;
        return Shape.Box(transform.TransformPoint(center), transform.Rotation, half);
    }
}
