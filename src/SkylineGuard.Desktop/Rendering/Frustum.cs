using System.Numerics;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The six planes of a view-projection matrix in the engine's row-vector form (<c>clip = world × M</c>, depth
/// −1 to +1), for throwing away boxes nobody sees. A box is kept unless it lies wholly outside one plane.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>The box's corner furthest along the plane's normal is on the inner side.</summary>
    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        var x = plane.X >= 0f ? max.X : min.X;
        var y = plane.Y >= 0f ? max.Y : min.Y;
        var z = plane.Z >= 0f ? max.Z : min.Z;
        return (plane.X * x) + (plane.Y * y) + (plane.Z * z) + plane.W >= 0f;
    }

    /// <summary>The world box around a local box moved by <paramref name="toWorld"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Transform(Vector3 min, Vector3 max, in Matrix4x4 toWorld)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, toWorld);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(toWorld.M11) * half.X) + (MathF.Abs(toWorld.M21) * half.Y) + (MathF.Abs(toWorld.M31) * half.Z),
            (MathF.Abs(toWorld.M12) * half.X) + (MathF.Abs(toWorld.M22) * half.Y) + (MathF.Abs(toWorld.M32) * half.Z),
            (MathF.Abs(toWorld.M13) * half.X) + (MathF.Abs(toWorld.M23) * half.Y) + (MathF.Abs(toWorld.M33) * half.Z));
        return (centre - extent, centre + extent);
    }
}
