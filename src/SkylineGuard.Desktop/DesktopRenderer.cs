using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop;

/// <summary>
/// Draws a frame of a platform scene: its cameras through the <see cref="SceneRenderer"/>, then its interface
/// through the <see cref="UiRenderer"/>, counting draw calls and triangles as it goes (<see cref="LastFrame"/>).
/// Owns the fonts and everything uploaded to the GPU.
/// </summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();
    private readonly RaylibShapeSink _sink;
    private readonly UiRecording _recording = new();
    private readonly FrameCounters _counters = new();
    private bool _quiet;

    public DesktopRenderer(string? fontPath)
    {
        UpdateSize();
        Fonts = new FontSet(fontPath, UiScale);
        _sink = new RaylibShapeSink(Fonts);
    }

    public FontSet Fonts { get; }

    /// <summary>Window size in pixels, as of this frame.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pixels per reference unit of a canvas with the default reference and match at this window size.</summary>
    public float UiScale { get; private set; } = 1f;

    /// <summary>What the previous complete frame drew.</summary>
    public FrameStats LastFrame { get; private set; }

    public void BeginFrame()
    {
        UpdateSize();
        Fonts.EnsureScale(UiScale);
        _counters.Reset();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }

    /// <summary>
    /// The scene's cameras, then its interface over them. The interface is recorded first, so a frame that would
    /// look as the last one kept looks is drawn whole from its picture, and the rest is sent only when needed.
    /// </summary>
    public void DrawScene(Scene scene)
    {
        _scene.Prepare(scene, _counters);
        var (veil, veilImage) = _ui.FindVeil(scene.Ui, _scene);
        _recording.Clear();
        _ui.Draw(scene.Ui, _recording, Fonts, _scene, veilImage);
        // Text is drawn from the atlases of the moment: new ones after a resize look otherwise from the same commands.
        var drawn = _scene.Render(Width, Height, _counters, veil, HashCode.Combine(_recording.Signature, veil.Colour, Fonts.Loads));
        if (drawn.WholeFrame)
            return;

        // Interface shapes are wound however their rectangles turn; nothing of them is a back face.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _sink.Begin(_counters);
        if (!drawn.Veiled && !veil.IsNone)
            _sink.Polygon([Vector2.Zero, new Vector2(Width, 0f), new Vector2(Width, Height), new Vector2(0f, Height)], SceneRenderer.ToColor(veil.Colour));
        _recording.Replay(_sink);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _scene.InterfaceDrawn(Width, Height);
    }

    public void EndFrame()
    {
        LastFrame = _counters.Snapshot();
        Raylib.EndDrawing();
        if (_quiet)
            return;
        // Past the first frame Raylib's info lines are of meshes uploaded and freed, one each time a building
        // falls: noise in the log, and a formatted string each in the middle of a level.
        _quiet = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
        _scene.Dispose();
        Fonts.Dispose();
    }

    private void UpdateSize()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        UiScale = MathF.Max(0.25f, Canvas.ScaleFor(new Vector2(Width, Height), Canvas.DefaultReferenceResolution, 0.5f));
    }
}
