/*
 * Holds collider and query volumes in world space, built through two factories that clean their
 * inputs. The axes they set are unit length and mutually perpendicular, and the frame conversions
 * rely on that to invert a rotation with plain dot products. The grid files colliders by world
 * bounds and reads the kind to choose radius or extents when sizing cell lists.
 */
using System.Numerics;

namespace SkylineGuard.Platform.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
}

/// <summary>A collider's (or a query's) volume in world space: an oriented box or a sphere.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Half extents along the box's own axes.</summary>
    public Vector3 Extents;
    /// <summary>
    /// Set only by the sphere factory; a box leaves it at zero, so check the kind before reading
    /// it.
    /// </summary>
    public float Radius;

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var lengthSquared = rotation.LengthSquared();
        // Normalising a near-zero or non-finite quaternion would put NaN in the axes, so such
        // input counts as unrotated.
        rotation = lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        return new Shape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Extents = Vector3.Abs(halfExtents),
        };
    }

    public static Shape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Extents = new Vector3(radius),
            Radius = radius,
        };
    }

    public readonly void GetAabb(out Vector3 min, out Vector3 max)
    {
        Vector3 half;
        if (Kind == ShapeKind.Sphere)
        {
            half = Extents;
        }
        else
        {
            // Each axis adds its absolute reach: extents (2, 1, 1) turned 45° about Y give half.X
            // = 0.707·2 + 0.707·1 ≈ 2.12.
            half = (Vector3.Abs(AxisX) * Extents.X) + (Vector3.Abs(AxisY) * Extents.Y) + (Vector3.Abs(AxisZ) * Extents.Z);
        }
        min = Center - half;
        max = Center + half;
    }

    /// <summary>A world point in the box's own frame, relative to its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Directions skip the centre offset, and their length is kept.
    /// </summary>
    public readonly Vector3 DirectionToLocal(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + DirectionToWorld(local);

    public readonly Vector3 DirectionToWorld(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}
