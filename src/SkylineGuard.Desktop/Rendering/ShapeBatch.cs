using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Rect = SkylineGuard.Platform.UI.Rect;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>Where the interface's shapes, text and pictures finally go: Raylib, or a recorder in tests.</summary>
internal interface IShapeSink
{
    /// <summary>A convex polygon in window pixels (y down), as a fan from its first point.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color colour);

    /// <summary>
    /// One line of text: NUL-terminated UTF-8 at <paramref name="buffer"/>[<paramref name="offset"/>..], its top-left
    /// corner at <paramref name="position"/> (window pixels), turned clockwise by <paramref name="rotation"/> degrees.
    /// </summary>
    void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour);

    /// <summary>A texture stretched over a window rectangle; <paramref name="source"/> may have a negative height.</summary>
    void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint);
}

/// <summary>
/// Draws interface shapes in a rectangle's own units (origin at its pivot, y up), through the same
/// local-to-screen matrix the interface model hit-tests with, so what is drawn is exactly what is hit.
/// Every shape is broken into convex polygons; an image's fill (horizontal, vertical or radial) clips them
/// before they go out, so a partly filled bar, outline or picture is cut the same way.
/// </summary>
internal sealed class ShapeBatch
{
    private const int MaxPoints = 96;

    private IShapeSink? _sink;
    private Matrix4x4 _toScreen = Matrix4x4.Identity;
    private float _screenHeight;
    private float _pixelScale = 1f;

    // Up to two convex regions, each the intersection of up to two half-planes (nx, ny, d): inside when nx·x + ny·y + d ≥ 0.
    private int _regions;
    private bool _clipsAll;
    private Vector3 _a0, _a1, _b0, _b1;
    private int _aPlanes, _bPlanes;

    /// <summary>Pixels per local unit along the rectangle's x axis.</summary>
    public float PixelScale => _pixelScale;

    public IShapeSink Sink => _sink ?? throw new InvalidOperationException("Begin the batch first.");

    public void Begin(IShapeSink sink, float screenHeight)
    {
        _sink = sink;
        _screenHeight = screenHeight;
        ClearClip();
    }

    /// <summary>Own units (y up) to window pixels with y up, as <see cref="RectTransform.GetLocalToScreen"/> gives it.</summary>
    public void SetTransform(in Matrix4x4 localToScreen)
    {
        _toScreen = localToScreen;
        _pixelScale = MathF.Sqrt((localToScreen.M11 * localToScreen.M11) + (localToScreen.M12 * localToScreen.M12));
    }

    /// <summary>A local point in window pixels, y down.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector2.Transform(local, _toScreen);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    /// <summary>Clockwise turn of the local x axis on screen, in degrees.</summary>
    public float ScreenRotation => MathF.Atan2(-_toScreen.M12, _toScreen.M11) * (180f / MathF.PI);

    public void ClearClip()
    {
        _regions = 0;
        _clipsAll = false;
    }

    /// <summary>Shows only the filled share of <paramref name="area"/> until <see cref="ClearClip"/>.</summary>
    public void ClipFill(Rect area, FillMethod method, float amount, bool reversed)
    {
        ClearClip();
        if (method == FillMethod.None || amount >= 1f)
            return;
        if (!(amount > 0f))
        {
            _clipsAll = true;
            return;
        }

        _regions = 1;
        _bPlanes = 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                _aPlanes = 1;
                _a0 = reversed
                    ? new Vector3(1f, 0f, -(area.XMax - (amount * area.Width)))
                    : new Vector3(-1f, 0f, area.XMin + (amount * area.Width));
                return;
            case FillMethod.Vertical:
                _aPlanes = 1;
                _a0 = reversed
                    ? new Vector3(0f, 1f, -(area.YMax - (amount * area.Height)))
                    : new Vector3(0f, -1f, area.YMin + (amount * area.Height));
                return;
        }

        // Radial: clockwise from twelve o'clock by the filled angle (anticlockwise when reversed).
        var centre = area.Center;
        var mirror = reversed ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var startSide = Plane(new Vector2(mirror, 0f), centre);
        var endSide = Plane(new Vector2(-MathF.Cos(sweep) * mirror, MathF.Sin(sweep)), centre);
        _a0 = startSide;
        if (sweep <= MathF.PI)
        {
            _aPlanes = 2;
            _a1 = endSide;
            return;
        }

        // Past half way: the whole first half, plus a wedge from six o'clock to the end.
        _aPlanes = 1;
        _regions = 2;
        _bPlanes = 2;
        _b0 = Plane(new Vector2(-mirror, 0f), centre);
        _b1 = endSide;
    }

    public void Rect(Rect r, Colour colour)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = new Vector2(r.XMin, r.YMin);
        p[1] = new Vector2(r.XMin, r.YMax);
        p[2] = new Vector2(r.XMax, r.YMax);
        p[3] = new Vector2(r.XMax, r.YMin);
        Polygon(p, colour);
    }

    public void RoundedRect(Rect r, float radius, Colour colour)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Span<Vector2> p = stackalloc Vector2[MaxPoints];
        var n = Contour(r, ClampRadius(r, radius), CornerSegments(radius), p);
        Polygon(p[..n], colour);
    }

    /// <summary>A band of <paramref name="width"/> just inside the edge of a rounded rectangle.</summary>
    public void RoundedOutline(Rect r, float radius, float width, Colour colour)
    {
        if (width <= 0f || r.Width <= 0f || r.Height <= 0f)
            return;
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        radius = ClampRadius(r, radius);
        var segments = CornerSegments(radius);
        Span<Vector2> outer = stackalloc Vector2[MaxPoints];
        Span<Vector2> inner = stackalloc Vector2[MaxPoints];
        var inset = new Rect(r.X + width, r.Y + width, r.Width - (2f * width), r.Height - (2f * width));
        var n = Contour(r, radius, segments, outer);
        Contour(inset, MathF.Max(0f, radius - width), segments, inner, forceSegments: radius > 0f);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            quad[0] = outer[i];
            quad[1] = outer[j];
            quad[2] = inner[j];
            quad[3] = inner[i];
            Polygon(quad, colour);
        }
    }

    public void Disc(Vector2 centre, float radius, Colour colour)
    {
        if (radius <= 0f)
            return;
        Span<Vector2> p = stackalloc Vector2[MaxPoints];
        var n = CircleSegments(radius);
        for (var i = 0; i < n; i++)
        {
            var angle = i * MathF.Tau / n;
            p[i] = centre + (new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius);
        }

        Polygon(p[..n], colour);
    }

    /// <summary>A circular band whose outer edge has <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float width, Colour colour)
    {
        if (radius <= 0f || width <= 0f)
            return;
        var inner = MathF.Max(0f, radius - width);
        var n = CircleSegments(radius);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < n; i++)
        {
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            var d0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1));
            quad[0] = centre + (d0 * radius);
            quad[1] = centre + (d1 * radius);
            quad[2] = centre + (d1 * inner);
            quad[3] = centre + (d0 * inner);
            Polygon(quad, colour);
        }
    }

    /// <summary>A star of <paramref name="points"/> tips, the first straight up.</summary>
    public void Star(Vector2 centre, float outer, float inner, int points, Colour colour)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        var corners = points * 2;
        for (var i = 0; i < corners; i++)
        {
            var a0 = i * MathF.PI / points;
            var a1 = (i + 1) * MathF.PI / points;
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            tri[0] = centre;
            tri[1] = centre + (new Vector2(MathF.Sin(a0), MathF.Cos(a0)) * r0);
            tri[2] = centre + (new Vector2(MathF.Sin(a1), MathF.Cos(a1)) * r1);
            Polygon(tri, colour);
        }
    }

    /// <summary>
    /// Sends a convex polygon given in local units: clipped by the fill, then moved to the screen.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> local, Colour colour)
    {
        if (_clipsAll || local.Length < 3 || colour.A <= 0f)
            return;
        var color = new Color(colour.R8, colour.G8, colour.B8, colour.A8);
        if (_regions == 0)
        {
            Emit(local, color);
            return;
        }

        Span<Vector2> a = stackalloc Vector2[MaxPoints + 4];
        Span<Vector2> b = stackalloc Vector2[MaxPoints + 4];
        EmitClipped(local, _a0, _a1, _aPlanes, a, b, color);
        if (_regions == 2)
            EmitClipped(local, _b0, _b1, _bPlanes, a, b, color);
    }

    /// <summary>Text whose top-left corner is the local point <paramref name="topLeft"/>, <paramref name="size"/> local units tall.</summary>
    public void Text(byte[] buffer, int offset, int length, Vector2 topLeft, float size, Colour colour)
    {
        if (colour.A <= 0f || length == 0)
            return;
        Sink.Text(buffer, offset, length, ToScreen(topLeft), ScreenRotation, size * _pixelScale, new Color(colour.R8, colour.G8, colour.B8, colour.A8));
    }

    /// <summary>A texture over a local rectangle (its screen bounds; interface images do not turn).</summary>
    public void Texture(Texture2D texture, Rect local, bool flipVertically, Colour tint)
    {
        var a = ToScreen(new Vector2(local.XMin, local.YMin));
        var b = ToScreen(new Vector2(local.XMax, local.YMax));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var source = new Rectangle(0f, 0f, texture.Width, flipVertically ? -texture.Height : texture.Height);
        Sink.Texture(texture, source, new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), new Color(tint.R8, tint.G8, tint.B8, tint.A8));
    }

    private void EmitClipped(ReadOnlySpan<Vector2> polygon, Vector3 p0, Vector3 p1, int planes, Span<Vector2> a, Span<Vector2> b, Color color)
    {
        var n = ClipAgainst(polygon, p0, a);
        if (n >= 3 && planes > 1)
        {
            n = ClipAgainst(a[..n], p1, b);
            if (n >= 3)
                Emit(b[..n], color);
            return;
        }

        if (n >= 3)
            Emit(a[..n], color);
    }

    private void Emit(ReadOnlySpan<Vector2> local, Color color)
    {
        Span<Vector2> screen = stackalloc Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
            screen[i] = ToScreen(local[i]);
        Sink.Polygon(screen, color);
    }

    /// <summary>Sutherland–Hodgman against one half-plane; a convex polygon stays convex.</summary>
    private static int ClipAgainst(ReadOnlySpan<Vector2> polygon, Vector3 plane, Span<Vector2> output)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var current = polygon[i];
            var following = polygon[(i + 1) % polygon.Length];
            var dc = (plane.X * current.X) + (plane.Y * current.Y) + plane.Z;
            var df = (plane.X * following.X) + (plane.Y * following.Y) + plane.Z;
            if (dc >= 0f && count < output.Length)
                output[count++] = current;
            if ((dc >= 0f) != (df >= 0f) && count < output.Length)
                output[count++] = current + ((following - current) * (dc / (dc - df)));
        }

        return count;
    }

    private static Vector3 Plane(Vector2 normal, Vector2 through) => new(normal.X, normal.Y, -Vector2.Dot(normal, through));

    private static float ClampRadius(Rect r, float radius) => Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);

    private int CornerSegments(float radius) => radius <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(radius * _pixelScale / 3f), 2, 12);

    private int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * _pixelScale * 0.8f), 12, MaxPoints);

    /// <summary>The edge of a rounded rectangle, clockwise from the top of its left side.</summary>
    private static int Contour(Rect r, float radius, int segments, Span<Vector2> output, bool forceSegments = false)
    {
        if (radius <= 0f && !forceSegments)
        {
            output[0] = new Vector2(r.XMin, r.YMax);
            output[1] = new Vector2(r.XMax, r.YMax);
            output[2] = new Vector2(r.XMax, r.YMin);
            output[3] = new Vector2(r.XMin, r.YMin);
            return 4;
        }

        var n = 0;
        // Corner centres with the angle each arc starts at (measured clockwise from straight up).
        Corner(new Vector2(r.XMin + radius, r.YMax - radius), -MathF.PI / 2f, radius, segments, output, ref n);
        Corner(new Vector2(r.XMax - radius, r.YMax - radius), 0f, radius, segments, output, ref n);
        Corner(new Vector2(r.XMax - radius, r.YMin + radius), MathF.PI / 2f, radius, segments, output, ref n);
        Corner(new Vector2(r.XMin + radius, r.YMin + radius), MathF.PI, radius, segments, output, ref n);
        return n;
    }

    private static void Corner(Vector2 centre, float start, float radius, int segments, Span<Vector2> output, ref int n)
    {
        for (var s = 0; s <= segments; s++)
        {
            var angle = start + (s * (MathF.PI / 2f) / Math.Max(1, segments));
            output[n++] = centre + (new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius);
        }
    }
}
