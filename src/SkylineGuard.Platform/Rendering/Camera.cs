using System.Numerics;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// A view of the world from its object: looking along the object's +Z, +Y up, +X to the right of the
/// picture. Viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right.
/// <para>
/// Matrices follow <see cref="System.Numerics"/> (row vectors: <c>clip = world × View × Projection</c>).
/// The view space is this camera's own axes (x right, y up, z forward, so it is left-handed); the
/// projection maps it to OpenGL-style clip space (x right, y up, depth −1 at the near plane to +1 at the
/// far one). Because the view space is left-handed, triangles whose corners run clockwise on screen face
/// the camera (see <see cref="Mesh"/>).
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the player looks through.</summary>
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float aspect = 16f / 9f;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective), 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Maths.Mathx.Clamp(value, 1f, 179f);
    }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(1e-4f, value);
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = MathF.Max(1e-4f, value);
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    /// <summary>Width over height of what it renders into; the host sets it from the window or target image.</summary>
    public float Aspect
    {
        get => aspect;
        set => aspect = value > 0 && float.IsFinite(value) ? value : aspect;
    }

    /// <summary>Layers drawn: bit n set draws objects on layer n. All by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The interface image this camera renders into (the minimap), or none for the screen.</summary>
    public UiImage? TargetImage { get; set; }

    /// <summary>Cameras draw in ascending depth; later ones over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Clear to the sky (true) or to <see cref="Background"/>.</summary>
    public bool ClearToSky { get; set; } = true;

    public Colour Background { get; set; } = Colour.Black;

    /// <summary>
    /// The box its eye never leaves, when whoever places it knows one (a player who only turns): a renderer may
    /// leave out what faces away from every point of it. None: the eye may be anywhere.
    /// </summary>
    public Bounds? Stands { get; set; }

    public bool DrawsLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to this camera's own axes (x right, y up, z forward); the object's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = nearClip;
            var f = MathF.Max(farClip, n + 1e-3f);
            var m = default(Matrix4x4);
            if (Orthographic)
            {
                m.M11 = 1f / (orthographicSize * aspect);
                m.M22 = 1f / orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                var focal = 1f / MathF.Tan(fieldOfView * Maths.Mathx.Deg2Rad * 0.5f);
                m.M11 = focal / aspect;
                m.M22 = focal;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The ray from the near plane through a viewport point; its direction at (0.5, 0.5) is the camera's
    /// forward. Orthographic rays are all parallel to the forward.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        var ndc = (viewport * 2f) - Vector2.One;
        if (Orthographic)
        {
            var offset = new Vector3(ndc.X * orthographicSize * aspect, ndc.Y * orthographicSize, nearClip);
            return new Ray(position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var halfHeight = MathF.Tan(fieldOfView * Maths.Mathx.Deg2Rad * 0.5f);
        var direction = new Vector3(ndc.X * halfHeight * aspect, ndc.Y * halfHeight, 1f);
        return new Ray(position + Vector3.Transform(direction * nearClip, rotation), Vector3.Transform(direction, rotation));
    }

    /// <summary>A world point as (viewport x, viewport y, distance in front of the camera along its forward).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        float x, y;
        if (Orthographic)
        {
            x = local.X / (orthographicSize * aspect);
            y = local.Y / orthographicSize;
        }
        else
        {
            var halfHeight = MathF.Tan(fieldOfView * Maths.Mathx.Deg2Rad * 0.5f);
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / (depth * halfHeight * aspect);
            y = local.Y / (depth * halfHeight);
        }
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point at a viewport point (x, y) and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        var ndcX = (viewport.X * 2f) - 1f;
        var ndcY = (viewport.Y * 2f) - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, viewport.Z);
        }
        else
        {
            var halfHeight = MathF.Tan(fieldOfView * Maths.Mathx.Deg2Rad * 0.5f);
            local = new Vector3(ndcX * halfHeight * aspect * viewport.Z, ndcY * halfHeight * viewport.Z, viewport.Z);
        }
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The active camera tagged <see cref="MainCameraTag"/>; callers should keep it, not look it up each frame.</summary>
    public static Camera? FindMain(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
    }

    protected internal override void OnEnabled() => Scene.Rendering.Enable(this);

    protected internal override void OnDisabled() => Scene.Rendering.Disable(this);
}
