using System.Numerics;

namespace SkylineGuard.Platform.UI;

/// <summary>
/// Places an interface object inside its parent's rectangle. The parent is the nearest ancestor carrying a
/// RectTransform or a <see cref="Canvas"/> (objects without either in between are passed through and should
/// stay at their parent's origin). All sizes are in reference units, before the canvas scale.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> / <see cref="AnchorMax"/>: fractions of the parent's rectangle (0,0 its
/// bottom-left, 1,1 its top-right). Equal anchors pin a point; different ones stretch with the parent.</item>
/// <item><see cref="SizeDelta"/>: the size beyond the anchored span (the whole size when the anchors meet).</item>
/// <item><see cref="Pivot"/>: the fraction of this rectangle that sits at the anchored position and about
/// which it turns and scales.</item>
/// <item><see cref="AnchoredPosition"/>: the pivot's offset from the anchor point (the anchors blended by
/// the pivot), y up.</item>
/// </list>
/// The object's <see cref="Transform"/> holds the same placement: its local position is the pivot relative
/// to the parent's pivot, so moving the transform moves the rectangle and the other way round. When a parent
/// changes size (window resize, new size delta or anchors) the anchored position is kept and the local
/// position follows, so a rectangle pinned to a corner stays at that corner.
/// Screen rectangles returned here are in window pixels with y growing <em>downward</em>, as the desktop
/// draws them; world positions of interface objects are window pixels with y upward (see <see cref="Canvas"/>).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 sizeDelta = new(100f, 100f);

    // The parent rectangle the transform's local position was last placed against.
    private bool laidOut;
    private Transform? laidOutParent;
    private Vector2 usedParentSize;
    private Vector2 usedParentPivot;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Reshape(value, anchorMax, pivot);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Reshape(anchorMin, value, pivot);
    }

    public Vector2 Pivot
    {
        get => IsCanvasRoot ? Half : pivot;
        set => Reshape(anchorMin, anchorMax, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value)
            {
                return;
            }
            sizeDelta = value;
            RelayoutChildrenOf(Transform);
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (IsCanvasRoot)
            {
                return Vector2.Zero;
            }
            Sync();
            return Flat(Transform.LocalPosition) - AnchorOffset(usedParentSize, usedParentPivot);
        }
        set
        {
            if (IsCanvasRoot)
            {
                return;
            }
            Sync();
            Place(value);
        }
    }

    /// <summary>The lower-left corner relative to the anchors' lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            var position = AnchoredPosition + (offset * (Vector2.One - pivot));
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = position;
        }
    }

    /// <summary>The upper-right corner relative to the anchors' upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            var position = AnchoredPosition + (offset * pivot);
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = position;
        }
    }

    /// <summary>The canvas this rectangle belongs to, or none when it is not (yet) interface.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }
            return null;
        }
    }

    /// <summary>Size in reference units at the current screen size.</summary>
    public Vector2 Size => GetSize(Scene.Ui.ScreenSize);

    /// <summary>This rectangle in its own units: origin at the pivot, y up.</summary>
    public Rect LocalRect => LocalRectFor(GetSize(Scene.Ui.ScreenSize), Pivot);

    /// <summary>Sets the whole layout at once (authoring).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        Place(anchoredPosition);
        RelayoutChildrenOf(Transform);
    }

    /// <summary>Stretches over the whole parent, inset by the given margins (reference units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetLayout(Vector2.Zero, Vector2.One, Half, Vector2.Zero, Vector2.Zero);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    public Vector2 GetSize(Vector2 screenSize)
    {
        if (TryCanvasRoot(out var canvas))
        {
            return canvas.GetSize(screenSize);
        }
        GetParentLayout(screenSize, out var parentSize, out _);
        return SizeFor(parentSize);
    }

    /// <summary>Own units (origin at the pivot, y up) to window pixels (origin bottom-left, y up).</summary>
    public Matrix4x4 GetLocalToScreen(Vector2 screenSize)
    {
        GetLayout(screenSize, out var toScreen, out _);
        return toScreen;
    }

    /// <summary>The rectangle on screen at any window size: pixels, origin top-left, y down.</summary>
    public Rect GetScreenRect(Vector2 screenSize)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(screenSize, corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The four corners on screen (pixels, y down) in the order bottom-left, top-left, top-right,
    /// bottom-right of the rectangle itself; they differ from <see cref="GetScreenRect"/> when it is turned.
    /// </summary>
    public void GetScreenCorners(Vector2 screenSize, Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        GetLayout(screenSize, out var toScreen, out var size);
        var local = LocalRectFor(size, Pivot);
        var screenHeight = Canvas.SafeScreen(screenSize).Y;
        corners[0] = ToScreen(new Vector2(local.XMin, local.YMin), toScreen, screenHeight);
        corners[1] = ToScreen(new Vector2(local.XMin, local.YMax), toScreen, screenHeight);
        corners[2] = ToScreen(new Vector2(local.XMax, local.YMax), toScreen, screenHeight);
        corners[3] = ToScreen(new Vector2(local.XMax, local.YMin), toScreen, screenHeight);
    }

    /// <summary>A point of this rectangle's own space (origin at the pivot, y up) on screen (pixels, y down).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local, Vector2 screenSize)
    {
        GetLayout(screenSize, out var toScreen, out _);
        return ToScreen(local, toScreen, Canvas.SafeScreen(screenSize).Y);
    }

    /// <summary>
    /// A screen point (pixels, y down) in this rectangle's own space (origin at the pivot, y up). False only
    /// when the rectangle is squashed flat and no point maps back.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, Vector2 screenSize, out Vector2 local)
    {
        GetLayout(screenSize, out var toScreen, out _);
        return ScreenToLocal(screenPoint, toScreen, Canvas.SafeScreen(screenSize).Y, out local);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint, Vector2 screenSize)
    {
        GetLayout(screenSize, out var toScreen, out var size);
        return ScreenToLocal(screenPoint, toScreen, Canvas.SafeScreen(screenSize).Y, out var local)
            && LocalRectFor(size, Pivot).Contains(local);
    }

    /// <summary>The pivot on screen (pixels, y down) at the current screen size.</summary>
    public Vector2 ScreenPosition => LocalToScreenPoint(Vector2.Zero, Scene.Ui.ScreenSize);

    internal bool IsCanvasRoot => SceneObject.GetComponent<Canvas>() is not null;

    /// <summary>Places every rectangle below <paramref name="parent"/> against its current parent size.</summary>
    internal static void RelayoutChildrenOf(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.SceneObject.GetComponent<RectTransform>()?.Sync();
            RelayoutChildrenOf(child);
        }
    }

    /// <summary>
    /// Layout under a parent whose placement is already known (the hit test walks down the tree with it).
    /// Only valid at the scene's current screen size.
    /// </summary>
    internal void LayoutUnder(Transform parent, in Matrix4x4 parentToScreen, Vector2 parentSize, Vector2 parentPivot, out Matrix4x4 toScreen, out Vector2 size)
    {
        SyncWith(parent, parentSize, parentPivot);
        Compose(parentToScreen, parentSize, parentPivot, out toScreen, out size);
    }

    internal static Rect LocalRectFor(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal static bool ScreenToLocal(Vector2 screenPoint, in Matrix4x4 toScreen, float screenHeight, out Vector2 local)
    {
        if (!Matrix4x4.Invert(toScreen, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint.X, screenHeight - screenPoint.Y, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    protected internal override void OnEnabled() => Sync();

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 toScreen, float screenHeight)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toScreen);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private bool TryCanvasRoot(out Canvas canvas)
    {
        canvas = SceneObject.GetComponent<Canvas>()!;
        return canvas is not null;
    }

    private Vector2 SizeFor(Vector2 parentSize) => sizeDelta + ((anchorMax - anchorMin) * parentSize);

    /// <summary>The anchor point relative to the parent's pivot, in the parent's units.</summary>
    private Vector2 AnchorOffset(Vector2 parentSize, Vector2 parentPivot) =>
        (anchorMin + ((anchorMax - anchorMin) * pivot) - parentPivot) * parentSize;

    private void Reshape(Vector2 newMin, Vector2 newMax, Vector2 newPivot)
    {
        if (newMin == anchorMin && newMax == anchorMax && newPivot == pivot)
        {
            return;
        }
        if (IsCanvasRoot)
        {
            (anchorMin, anchorMax, pivot) = (newMin, newMax, newPivot);
            return;
        }
        var position = AnchoredPosition;
        (anchorMin, anchorMax, pivot) = (newMin, newMax, newPivot);
        Place(position);
        RelayoutChildrenOf(Transform);
    }

    private void Place(Vector2 anchoredPosition)
    {
        var t = Transform;
        var local = t.LocalPosition;
        var target = new Vector3(AnchorOffset(usedParentSize, usedParentPivot) + anchoredPosition, local.Z);
        if (local != target)
        {
            t.LocalPosition = target;
        }
    }

    /// <summary>Brings the local position up to date with the parent's size at the current screen size.</summary>
    private void Sync()
    {
        if (IsCanvasRoot)
        {
            return;
        }
        GetParentLayout(Scene.Ui.ScreenSize, out var parentSize, out var parentPivot);
        SyncWith(Transform.Parent, parentSize, parentPivot);
    }

    private void SyncWith(Transform? parent, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!laidOut || parent != laidOutParent)
        {
            // New here (or moved under another parent): the transform's local position is the truth.
            laidOut = true;
            laidOutParent = parent;
            usedParentSize = parentSize;
            usedParentPivot = parentPivot;
            return;
        }
        if (parentSize == usedParentSize && parentPivot == usedParentPivot)
        {
            return;
        }
        var anchored = Flat(Transform.LocalPosition) - AnchorOffset(usedParentSize, usedParentPivot);
        usedParentSize = parentSize;
        usedParentPivot = parentPivot;
        Place(anchored);
    }

    private void GetLayout(Vector2 screenSize, out Matrix4x4 toScreen, out Vector2 size)
    {
        if (TryCanvasRoot(out var canvas))
        {
            toScreen = canvas.GetLocalToScreen(screenSize);
            size = canvas.GetSize(screenSize);
            return;
        }
        GetParentPlacement(screenSize, out var parentToScreen, out var parentSize, out var parentPivot);
        if (Canvas.SafeScreen(screenSize) == Scene.Ui.ScreenSize)
        {
            SyncWith(Transform.Parent, parentSize, parentPivot);
        }
        else
        {
            Sync();
        }
        Compose(parentToScreen, parentSize, parentPivot, out toScreen, out size);
    }

    private void Compose(in Matrix4x4 parentToScreen, Vector2 parentSize, Vector2 parentPivot, out Matrix4x4 toScreen, out Vector2 size)
    {
        var t = Transform;
        var anchored = Flat(t.LocalPosition) - AnchorOffset(usedParentSize, usedParentPivot);
        var position = AnchorOffset(parentSize, parentPivot) + anchored;
        var local = Matrix4x4.CreateScale(t.LocalScale)
            * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(position.X, position.Y, t.LocalPosition.Z);
        toScreen = local * parentToScreen;
        size = SizeFor(parentSize);
    }

    private void GetParentLayout(Vector2 screenSize, out Vector2 size, out Vector2 parentPivot)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var rect = obj.GetComponent<RectTransform>();
            if (rect is not null)
            {
                size = rect.GetSize(screenSize);
                parentPivot = rect.Pivot;
                return;
            }
            var canvas = obj.GetComponent<Canvas>();
            if (canvas is not null)
            {
                size = canvas.GetSize(screenSize);
                parentPivot = Half;
                return;
            }
        }
        // Not under a canvas: lay out as if under a default one, so it still has a sensible size.
        size = Canvas.SafeScreen(screenSize) / Canvas.ScaleFor(screenSize, Canvas.DefaultReferenceResolution, 0.5f);
        parentPivot = Half;
    }

    private void GetParentPlacement(Vector2 screenSize, out Matrix4x4 toScreen, out Vector2 size, out Vector2 parentPivot)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var rect = obj.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.GetLayout(screenSize, out toScreen, out size);
                parentPivot = rect.Pivot;
                return;
            }
            var canvas = obj.GetComponent<Canvas>();
            if (canvas is not null)
            {
                toScreen = canvas.GetLocalToScreen(screenSize);
                size = canvas.GetSize(screenSize);
                parentPivot = Half;
                return;
            }
        }
        var scale = Canvas.ScaleFor(screenSize, Canvas.DefaultReferenceResolution, 0.5f);
        toScreen = Canvas.LocalToScreenFor(screenSize, scale);
        size = Canvas.SafeScreen(screenSize) / scale;
        parentPivot = Half;
    }
}
