using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>A sphere; a non-uniform scale grows it by its largest axis so it always covers the scaled shape.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>Radius in the object's local space (before scale).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override Shape ComputeShape(Transform transform)
    {
        var s = Vector3.Abs(transform.LossyScale);
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return Shape.Sphere(transform.TransformPoint(center), MathF.Abs(radius) * scale);
    }
}
