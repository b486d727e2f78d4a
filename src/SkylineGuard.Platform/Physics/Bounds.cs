/*
 * Keeps an axis-aligned box as a centre and half-sizes; corners are worked out on demand for the
 * containment test, while the overlap test compares centre distances with summed half-sizes.
 */
using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>An axis-aligned box in world space: what a collider covers, for culling and quick tests.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Abs keeps a negative size from putting Min above Max, which Contains relies on.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center { get; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Swapped corners give the same box: 4 and 2 on an axis yield centre 3 and, through the
    /// constructor's Abs, extent 1.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Inside or on the surface.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>Overlapping or touching.</summary>
    public bool Intersects(Bounds other)
    {
        // Centres 0 and 3 with extents 1 and 2 just touch, as 3 <= 3; one separated axis is enough
        // to fail.
        var d = Vector3.Abs(Center - other.Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// Exact comparison without tolerance, so boxes differing only by rounding are unequal.
    /// </summary>
    public bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);
    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
