using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop;

/// <summary>A mesh living on the GPU, owned by the renderer that uploaded it.</summary>
internal readonly record struct MeshHandle(int Index);

/// <summary>
/// Everything a frame client draws with. The interface is laid out at the 1280 × 720 reference and scaled to
/// the window; the world goes through a perspective camera. This is the one place that talks to Raylib's
/// drawing calls.
/// </summary>
internal sealed unsafe class DesktopRenderer : IDisposable
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly List<Mesh> _meshes = [];
    private Material _material;
    private bool _materialLoaded;

    public DesktopRenderer(string? fontPath)
    {
        UpdateSize();
        Fonts = new FontSet(fontPath, UiScale);
    }

    public FontSet Fonts { get; }

    /// <summary>Window size in pixels, as of this frame.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pixels per reference unit of the interface.</summary>
    public float UiScale { get; private set; } = 1f;

    public void BeginFrame()
    {
        UpdateSize();
        Fonts.EnsureScale(UiScale);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }

    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>
    /// Fills the window with a vertical sky: <paramref name="top"/> at the top edge, <paramref name="middle"/>
    /// halfway down to the horizon and <paramref name="horizon"/> from the horizon row down, where
    /// <paramref name="horizonAt"/> is that row as a share of the window height (see <see cref="HorizonAt"/>).
    /// </summary>
    public void Sky(Color top, Color middle, Color horizon, float horizonAt)
    {
        var horizonRow = (int)(Height * Math.Clamp(horizonAt, 0.05f, 1f));
        var middleRow = horizonRow / 2;
        Raylib.DrawRectangleGradientV(0, 0, Width, middleRow, top, middle);
        Raylib.DrawRectangleGradientV(0, middleRow, Width, horizonRow - middleRow, middle, horizon);
        if (horizonRow < Height)
            Raylib.DrawRectangle(0, horizonRow, Width, Height - horizonRow, horizon);
    }

    /// <summary>Where the horizon falls for a camera, as a share of the window height from the top.</summary>
    public static float HorizonAt(Vector3 position, Vector3 target, float fovY)
    {
        var forward = Vector3.Normalize(target - position);
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var halfFov = fovY * 0.5f * MathF.PI / 180f;
        return 0.5f + 0.5f * MathF.Tan(pitch) / MathF.Tan(halfFov);
    }

    public void BeginWorld(Vector3 position, Vector3 target, float fovY)
    {
        var camera = new Camera3D(position, target, Vector3.UnitY, fovY, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
    }

    public void EndWorld() => Raylib.EndMode3D();

    /// <summary>Copies the builder's geometry to the GPU; the renderer frees it when disposed.</summary>
    public MeshHandle Upload(ColoredMeshBuilder builder)
    {
        if (!_materialLoaded)
        {
            _material = Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }

        var mesh = new Mesh(builder.VertexCount, builder.TriangleCount);
        // The native side frees these with its own allocator, so they must come from it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(builder.Positions.Length * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)builder.Colors.Length);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(builder.Indices.Length * sizeof(ushort)));
        builder.Positions.CopyTo(new Span<float>(mesh.Vertices, builder.Positions.Length));
        builder.Colors.CopyTo(new Span<byte>(mesh.Colors, builder.Colors.Length));
        builder.Indices.CopyTo(new Span<ushort>(mesh.Indices, builder.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        return new MeshHandle(_meshes.Count - 1);
    }

    public void Draw(MeshHandle mesh) => Raylib.DrawMesh(_meshes[mesh.Index], _material, Matrix4x4.Identity);

    /// <summary>A panel in reference units: the interface's dark translucent fill with its border.</summary>
    public void Panel(float x, float y, float width, float height)
    {
        var rect = UiRect(x, y, width, height);
        Raylib.DrawRectangleRec(rect, Palette.Panel);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, MathF.Round(Palette.BorderWidth * UiScale)), Palette.PanelBorder);
    }

    /// <summary>A solid rectangle in reference units.</summary>
    public void Fill(float x, float y, float width, float height, Color color) =>
        Raylib.DrawRectangleRec(UiRect(x, y, width, height), color);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y) in reference units.</summary>
    public void Text(NativeText text, float x, float y, TextSize size, Color color)
    {
        if (text.Length == 0)
            return;
        var font = Fonts.Get(size);
        var pixels = (int)size * UiScale;
        var position = new Vector2(MathF.Round(x * UiScale), MathF.Round(y * UiScale));
        fixed (byte* utf8 = text.Buffer)
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, pixels, Fonts.Spacing(pixels), color);
    }

    /// <summary>The size of <paramref name="text"/> in reference units.</summary>
    public Vector2 Measure(NativeText text, TextSize size)
    {
        if (text.Length == 0)
            return Vector2.Zero;
        var font = Fonts.Get(size);
        var pixels = (int)size * UiScale;
        Vector2 measured;
        fixed (byte* utf8 = text.Buffer)
            measured = Raylib.MeasureTextEx(font, (sbyte*)utf8, pixels, Fonts.Spacing(pixels));
        return measured / UiScale;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG at <paramref name="path"/>.</summary>
    public static bool SaveScreenshot(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Pending batched geometry is not in the framebuffer until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Fonts.Dispose();
        for (var i = 0; i < _meshes.Count; i++)
            Raylib.UnloadMesh(_meshes[i]);
        _meshes.Clear();
        if (_materialLoaded)
        {
            // Leaves the shared default shader and texture alone; frees only what the material owns.
            Raylib.UnloadMaterial(_material);
            _materialLoaded = false;
        }
    }

    private Rectangle UiRect(float x, float y, float width, float height) =>
        new(MathF.Round(x * UiScale), MathF.Round(y * UiScale), MathF.Round(width * UiScale), MathF.Round(height * UiScale));

    private void UpdateSize()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        UiScale = MathF.Max(0.25f, MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight));
    }
}
