using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// The root of a piece of interface drawn over the 3D view. Its rectangles are laid out at
/// <see cref="ReferenceResolution"/> and the whole canvas is scaled to the window by
/// <c>scale = (W / refW)^(1 − m) × (H / refH)^m</c> with m = <see cref="MatchWidthOrHeight"/>: m = 0 follows
/// the width, 1 the height, and the default 0.5 is the geometric mean of the two, so a wider window gains
/// room at the sides rather than stretching. The canvas then spans (W, H) / scale reference units.
/// <para>
/// The canvas drives its own transform: centred at (W/2, H/2) and scaled by the factor, so the world
/// position of any interface object is in window pixels with y growing <em>upward</em> from the bottom-left
/// corner. Keep canvases as root objects; higher <see cref="SortOrder"/> draws (and catches pointers) on top.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private float match = 0.5f;
    private int sortOrder;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            Relayout();
        }
    }

    /// <summary>0 scales with the width, 1 with the height, in between blends geometrically.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            match = Maths.Mathx.Clamp01(value);
            Relayout();
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }
            sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Scene.Ui.MarkOrderDirty();
            }
        }
    }

    /// <summary>The scale at the scene's current screen size.</summary>
    public float ScaleFactor => GetScale(Scene.Ui.ScreenSize);

    /// <summary>The canvas size in reference units at the current screen size.</summary>
    public Vector2 Size => GetSize(Scene.Ui.ScreenSize);

    public float GetScale(Vector2 screenSize) => ScaleFor(screenSize, referenceResolution, match);

    public Vector2 GetSize(Vector2 screenSize) => SafeScreen(screenSize) / GetScale(screenSize);

    /// <summary>Canvas units (origin at the centre, y up) to window pixels (origin bottom-left, y up).</summary>
    public Matrix4x4 GetLocalToScreen(Vector2 screenSize) => LocalToScreenFor(screenSize, GetScale(screenSize));

    public static float ScaleFor(Vector2 screenSize, Vector2 reference, float match)
    {
        var screen = SafeScreen(screenSize);
        var m = Maths.Mathx.Clamp01(match);
        return MathF.Pow(screen.X / MathF.Max(1f, reference.X), 1f - m) * MathF.Pow(screen.Y / MathF.Max(1f, reference.Y), m);
    }

    internal int Sequence { get; set; }

    internal static Vector2 SafeScreen(Vector2 screenSize) => new(MathF.Max(1f, screenSize.X), MathF.Max(1f, screenSize.Y));

    internal static Matrix4x4 LocalToScreenFor(Vector2 screenSize, float scale)
    {
        var screen = SafeScreen(screenSize);
        return Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f, 0f);
    }

    /// <summary>Places the canvas for this screen size and lays its rectangles out again.</summary>
    internal void ApplyLayout(Vector2 screenSize)
    {
        var screen = SafeScreen(screenSize);
        var scale = GetScale(screen);
        var t = Transform;
        var position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.Position != position)
        {
            t.Position = position;
        }
        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
        var scale3 = new Vector3(scale, scale, 1f);
        if (t.LocalScale != scale3)
        {
            t.LocalScale = scale3;
        }
        RectTransform.RelayoutChildrenOf(t);
    }

    protected internal override void OnEnabled() => Scene.Ui.Register(this);

    protected internal override void OnDisabled() => Scene.Ui.Unregister(this);

    private void Relayout()
    {
        if (IsActiveAndEnabled)
        {
            ApplyLayout(Scene.Ui.ScreenSize);
        }
    }
}
