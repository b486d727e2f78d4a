using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>What a cast found: where it touched, the surface normal there, how far along the ray, and whom.</summary>
public readonly struct RaycastHit : IEquatable<RaycastHit>
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The touched point on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing back toward the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the cast travelled along its (normalised) direction before touching.</summary>
    public float Distance { get; }

    /// <summary>The collider hit; null only in an empty (default) hit.</summary>
    public Collider? Collider { get; }

    public Transform? Transform => Collider?.Transform;
    public SceneObject? SceneObject => Collider?.SceneObject;

    public bool Equals(RaycastHit other) =>
        Point == other.Point && Normal == other.Normal && Distance.Equals(other.Distance) && ReferenceEquals(Collider, other.Collider);

    public override bool Equals(object? obj) => obj is RaycastHit other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Point, Normal, Distance, Collider);
    public static bool operator ==(RaycastHit left, RaycastHit right) => left.Equals(right);
    public static bool operator !=(RaycastHit left, RaycastHit right) => !left.Equals(right);
}
