using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkylineGuard.Platform;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>
/// A real Raylib window inside the test process, on a display of its own, for tests that must see pixels.
/// OpenGL belongs to the thread that made the context, so every call runs on one dedicated thread through
/// <see cref="Run{T}"/>. Where no display server exists, <see cref="Available"/> is false and
/// <see cref="Why"/> says why.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 400;
    public const int Height = 300;

    private readonly DisplayServer _display = new();
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;

    public GlWindow()
    {
        if (_display.Display is null)
        {
            Why = _display.Why;
            return;
        }

        var ready = new TaskCompletionSource<string?>();
        _thread = new Thread(() => Loop(_display.Display, ready)) { IsBackground = true, Name = "GL" };
        _thread.Start();
        var problem = ready.Task.Wait(TimeSpan.FromSeconds(30)) ? ready.Task.Result : "the window did not open in 30 s";
        Available = problem is null;
        Why = problem ?? _display.Why;
    }

    public bool Available { get; }

    public string Why { get; }

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it.</summary>
    public T Run<T>(Func<T> action)
    {
        if (!Available)
            throw new InvalidOperationException($"no window: {Why}");
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                done.SetResult(action());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps the scene and draws it <paramref name="frames"/> times at the window's size, keeping the last
    /// frame's pixels. A fresh renderer each call, so nothing is carried over between scenes.
    /// </summary>
    internal Shot Render(Scene scene, int frames = 1, Action<int>? beforeFrame = null, string? fontPath = null) => Run(() =>
    {
        using var renderer = new DesktopRenderer(fontPath);
        Shot? shot = null;
        var stats = new List<Desktop.Rendering.FrameStats>();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            scene.Ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            scene.Frame(1f / 60f);
            renderer.BeginFrame();
            renderer.DrawScene(scene);
            if (i == frames - 1)
                shot = Capture();
            renderer.EndFrame();
            stats.Add(renderer.LastFrame);
        }

        return shot! with { Stats = stats };
    });

    public void Dispose()
    {
        if (_thread is not null)
        {
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(10));
        }

        _display.Dispose();
    }

    private void Loop(string display, TaskCompletionSource<string?> ready)
    {
        // GLFW reads the native environment, not .NET's copy of it.
        _ = NativeEnvironment.setenv("DISPLAY", display, 1);
        _ = NativeEnvironment.unsetenv("WAYLAND_DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render tests");
        if (!Raylib.IsWindowReady())
        {
            ready.SetResult("Raylib could not open a window on " + display);
            return;
        }

        Rlgl.SetClipPlanes(1.0, 8000.0);
        ready.SetResult(null);
        foreach (var item in _work.GetConsumingEnumerable())
            item();
        Raylib.CloseWindow();
    }

    private static Shot Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = ((y * image.Width) + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            }

            var dump = Environment.GetEnvironmentVariable("SG_RENDER_DUMP");
            if (!string.IsNullOrEmpty(dump))
            {
                Directory.CreateDirectory(dump);
                Raylib.ExportImage(image, Path.Combine(dump, $"shot-{Interlocked.Increment(ref _dumped):00}.png"));
            }

            return new Shot(image.Width, image.Height, bytes, []);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int _dumped;

    private static class NativeEnvironment
    {
        [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int unsetenv(string name);
    }
}

/// <summary>
/// The one GL window of the test process: the window library is process-wide, so every class that draws shares
/// this window and their tests run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}

/// <summary>A captured frame (RGBA rows from the top) with the renderer's counts of every frame drawn.</summary>
internal sealed record Shot(int Width, int Height, byte[] Rgba, IReadOnlyList<Desktop.Rendering.FrameStats> Stats)
{
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Pixels in the rectangle close to the colour (each channel within <paramref name="tolerance"/>).</summary>
    public int Count(int x0, int y0, int width, int height, (int R, int G, int B) colour, int tolerance = 40)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                var (r, g, b) = this[x, y];
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                    count++;
            }
        }

        return count;
    }
}
