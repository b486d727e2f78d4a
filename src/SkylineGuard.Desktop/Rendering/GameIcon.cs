using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkylineGuard.Platform.Rendering;
using Pen = SkylineGuard.Desktop.Rendering.PictureBook.Pen;
using Rect = SkylineGuard.Platform.UI.Rect;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn with the interface's own shapes: an evening city under an amber crosshair. Rasterised
/// in memory for the window and, at the usual hicolor sizes, for the desktop entry.
/// </summary>
internal static class GameIcon
{
    /// <summary>The desktop's name for the game: the entry's, the icon's and the metainfo's.</summary>
    public const string AppId = "io.github.skylineguard.SkylineGuard";

    public static ReadOnlySpan<int> Sizes => [16, 24, 32, 48, 64, 128, 256];

    private static readonly Colour Sky = Colour.Parse("#0E1A2B");
    private static readonly Colour Dusk = Colour.Parse("#3A2A3F");
    private static readonly Colour City = Colour.Parse("#1B2D44");
    private static readonly Colour Lit = Colour.Parse("#FFD27A");
    private static readonly Colour Amber = Palette.Amber;
    private static readonly Colour Red = Palette.Danger;

    // Left edge, right edge and roof of each tower, in the unit square (y up).
    private static readonly float[] Towers =
    [
        0.10f, 0.24f, 0.46f,
        0.24f, 0.34f, 0.62f,
        0.34f, 0.50f, 0.54f,
        0.50f, 0.60f, 0.72f,
        0.60f, 0.76f, 0.50f,
        0.76f, 0.90f, 0.58f,
    ];

    public static void Draw(ShapeBatch batch, Rect box)
    {
        var pen = new Pen(batch, box, Colour.White);
        var side = MathF.Min(box.Width, box.Height);
        batch.RoundedRect(new Rect(box.X, box.Y, box.Width, box.Height), side * 0.18f, Sky);
        pen.Quad(new(0.04f, 0.08f), new(0.04f, 0.4f), new(0.96f, 0.4f), new(0.96f, 0.08f), Dusk);
        for (var i = 0; i < Towers.Length; i += 3)
        {
            var (left, right, roof) = (Towers[i], Towers[i + 1], Towers[i + 2]);
            pen.Quad(new(left, 0.08f), new(left, roof), new(right, roof), new(right, 0.08f), City);
            // One lit window per tower, kept large enough to survive 16 px.
            var mid = (left + right) * 0.5f;
            pen.Quad(new(mid - 0.025f, roof - 0.14f), new(mid - 0.025f, roof - 0.08f),
                new(mid + 0.025f, roof - 0.08f), new(mid + 0.025f, roof - 0.14f), Lit);
        }
        var aim = new Vector2(0.62f, 0.7f);
        pen.Ring(aim, 0.2f, 0.05f, Amber);
        pen.Quad(new(0.6f, 0.86f), new(0.6f, 0.96f), new(0.64f, 0.96f), new(0.64f, 0.86f), Amber);
        pen.Quad(new(0.6f, 0.44f), new(0.6f, 0.54f), new(0.64f, 0.54f), new(0.64f, 0.44f), Amber);
        pen.Quad(new(0.36f, 0.68f), new(0.36f, 0.72f), new(0.46f, 0.72f), new(0.46f, 0.68f), Amber);
        pen.Quad(new(0.78f, 0.68f), new(0.78f, 0.72f), new(0.88f, 0.72f), new(0.88f, 0.68f), Amber);
        pen.Disc(aim, 0.045f, Red);
    }

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var raster = new IconRaster(size);
        var batch = new ShapeBatch();
        batch.Begin(raster, size);
        Draw(batch, new Rect(0f, 0f, size, size));
        return raster.Pixels;
    }

    /// <summary>
    /// Gives the window the icon at a few sizes; the desktop picks the nearest for the task bar, the window
    /// list and the title bar.
    /// </summary>
    public static unsafe void SetOnWindow()
    {
        ReadOnlySpan<int> sizes = [16, 32, 48, 64, 128];
        var pixels = new byte[sizes.Length][];
        var handles = new GCHandle[sizes.Length];
        var images = stackalloc Image[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                pixels[i] = Pixels(sizes[i]);
                handles[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                    handle.Free();
            }
        }
    }

    /// <summary>
    /// Writes <c>hicolor/NxN/apps/ID.png</c> under <paramref name="folder"/> for every size; false with the
    /// reason when one cannot be written.
    /// </summary>
    public static unsafe bool WriteHicolor(string folder, out string error)
    {
        error = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var size in Sizes)
        {
            var apps = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(apps);
            var path = Path.Combine(apps, AppId + ".png");
            var pixels = Pixels(size);
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (!Raylib.ExportImage(image, path))
                {
                    error = $"could not write {path}";
                    return false;
                }
            }
        }
        return true;
    }
}
