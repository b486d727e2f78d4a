using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Audio;
using SkylineGuard.Desktop.Input;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;

namespace SkylineGuard.Desktop;

/// <summary>
/// The game's window: opens it, runs the client at 60 frames a second, handles the keys every screen shares
/// (F11 fullscreen, F12 screenshot) and closes cleanly.
/// </summary>
internal static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Skyline Guard";

    /// <summary>The smallest window: every screen still fits and its smallest type stays readable.</summary>
    public const int MinWidth = 960;
    public const int MinHeight = 540;

    public static int Run(Options options, IFrameClient client, TextWriter output, TextWriter errors)
    {
        NativeHeap.KeepLargeBlocksMapped();
        // fontconfig can take a moment on a cold cache; ask it while the window opens.
        var fontLookup = Task.Run(FontLocator.FindSans);

        RaylibLog.Attach(client.Scene.Log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var builtInCapture = new BuiltInCaptureSweeper(Directory.GetCurrentDirectory());

        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            errors.WriteLine("SkylineGuard: could not open a window (is a display available?). --headless runs without one.");
            return App.ExitFailure;
        }

        var audio = false;
        try
        {
            GameIcon.SetOnWindow();
            // The far city and incoming squadrons lie well past the default far plane.
            Rlgl.SetClipPlanes(1.0, 8000.0);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Esc belongs to the game (pause); closing the window is how one quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            // Timing wants the work of a frame, not the wait for the next vertical blank.
            Raylib.SetTargetFPS(options.Stats ? 0 : 60);

            if (!options.Verbose)
                AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            audio = Raylib.IsAudioDeviceReady();
            if (!audio)
                errors.WriteLine("SkylineGuard: no audio device; playing silently.");

            // The window opens where and as large as the player left it, full screen if they left it so.
            var display = client.Display;
            if (display?.Window is { } place)
                PlaceWindow(place);
            if (options.Fullscreen)
                display?.SetFullscreen(true);
            if (options.Fullscreen || display?.Fullscreen == true)
                ToggleFullscreen();

            var dataFolder = DesktopPaths.DataFolder(options.DataDir);
            // Disposed when this block ends, before the audio device closes in the finally below.
            using var sound = new AudioBackend(new RaylibAudioOutput(), SoundRecipes.Load(), errors);
            using var input = new RaylibDevices();
            var devices = new Devices(new DeviceBindings(input), sound, builtInCapture);
            using var renderer = new DesktopRenderer(fontLookup.GetAwaiter().GetResult());
            return Loop(options, client, renderer, devices, dataFolder, output, errors);
        }
        finally
        {
            if (audio)
                Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    // The size hint is the window manager's to honour; without one (or with one that ignores it) the window is
    // grown back here, so no screen is ever squeezed past reading.
    private static void KeepMinimumSize()
    {
        if (Raylib.IsWindowFullscreen())
            return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width < MinWidth || height < MinHeight)
            Raylib.SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }

    private static int Loop(Options options, IFrameClient client, DesktopRenderer renderer, Devices devices,
        string dataFolder, TextWriter output, TextWriter errors)
    {
        var limit = options.Frames ?? int.MaxValue;
        var frames = 0;
        var hadFocus = false;
        var stats = options.Stats ? new StatsRun() : null;
        stats?.MeasureBlank(renderer);
        while (!Raylib.WindowShouldClose())
        {
            stats?.BeginFrame(frames);
            var realDt = Raylib.GetFrameTime();
            devices.Bindings.Update(client.Scene);
            ForwardWindowState(client.Scene, ref hadFocus);
            KeepMinimumSize();
            if (devices.Bindings.FullscreenRequested)
            {
                if (client.Display is { } chosen)
                    chosen.ToggleFullscreen();
                else
                    ToggleFullscreen();
            }
            FollowDisplay(client.Display);
            var screenshotRequested = devices.Bindings.ScreenshotRequested;
            if (screenshotRequested)
                devices.BuiltInCapture.Sweep();

            // The scene caps a stall itself, so one dragged window never becomes one giant step.
            client.Scene.Frame(realDt);
            devices.Sound.Update(client.Scene.Audio);

            stats?.BeginDraw();
            renderer.BeginFrame();
            client.Draw(renderer);
            frames++;
            var last = frames >= limit || client.WantsQuit;

            if (client.ScreenshotWanted() is { } wanted)
            {
                if (DesktopRenderer.SaveScreenshot(wanted))
                    output.WriteLine($"Screenshot saved to {wanted}");
                else
                    errors.WriteLine($"SkylineGuard: could not save a screenshot to {wanted}");
            }

            if (screenshotRequested)
            {
                var path = DesktopPaths.NewScreenshotPath(dataFolder, DateTime.Now);
                if (DesktopRenderer.SaveScreenshot(path))
                {
                    output.WriteLine($"Screenshot saved to {path}");
                    client.ScreenshotSaved(path);
                }
                else
                    errors.WriteLine($"SkylineGuard: could not save a screenshot to {path}");
            }

            if (last && options.ScreenshotPath is not null && !DesktopRenderer.SaveScreenshot(options.ScreenshotPath))
            {
                renderer.EndFrame();
                errors.WriteLine($"SkylineGuard: could not write the screenshot to {options.ScreenshotPath}");
                return App.ExitFailure;
            }

            renderer.EndFrame();
            stats?.EndFrame(renderer.LastFrame, steady: !screenshotRequested && !(last && options.ScreenshotPath is not null));
            if (last)
                break;
        }

        if (client.Display is { } display && !IsFullscreen())
            display.RememberWindow(CurrentPlace());
        stats?.Print(output);
        return App.ExitOk;
    }

    // Focus and minimising reach the components as the application's focus and pause. A window that never
    // had focus (a display with no window manager) has none to lose.
    private static void ForwardWindowState(Scene scene, ref bool hadFocus)
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        if (hadFocus && focused != scene.HasFocus)
            scene.SetFocus(focused);
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != scene.IsPaused)
            scene.SetPaused(minimised);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlace CurrentPlace()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The settings' full-screen choice (and F11, which changes it) reaches the window; the windowed place is
    // kept before it goes full screen, so coming back restores it and the next run opens there.
    private static void FollowDisplay(DisplaySettings? display)
    {
        if (display is null || display.Fullscreen == IsFullscreen())
            return;
        if (display.Fullscreen)
            display.RememberWindow(CurrentPlace());
        ToggleFullscreen();
    }

    // Kept on the monitor the window opened on: a place remembered on a larger or since removed screen would
    // leave the window out of reach.
    private static void PlaceWindow(WindowPlace place)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var width = Raylib.GetMonitorWidth(monitor);
        var height = Raylib.GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0)
            return;
        var w = Math.Clamp(place.Width, DisplaySettings.MinWindowWidth, Math.Max(DisplaySettings.MinWindowWidth, width));
        var h = Math.Clamp(place.Height, DisplaySettings.MinWindowHeight, Math.Max(DisplaySettings.MinWindowHeight, height));
        var x = Math.Clamp(place.X, (int)origin.X, (int)origin.X + Math.Max(0, width - w));
        var y = Math.Clamp(place.Y, (int)origin.Y, (int)origin.Y + Math.Max(0, height - h));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    private static void ToggleFullscreen()
    {
        // Borderless at the desktop's own resolution: no mode switch, and switching away stays quick.
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>What the loop talks to besides the window: the devices, the speakers, and Raylib's own F12 files.</summary>
    private sealed record Devices(DeviceBindings Bindings, AudioBackend Sound, BuiltInCaptureSweeper BuiltInCapture);

    /// <summary>
    /// The --stats run: a blank window of the same settings is timed first, then the client's own frames, so the
    /// ratio between them says what the scene costs on this machine whatever the machine is. Bytes allocated on
    /// this thread are counted over the same frames (a frame that writes a screenshot is left out: it is no
    /// steady frame), the renderer's share apart from the rest.
    /// </summary>
    private sealed class StatsRun
    {
        public const int WarmupFrames = 60;
        private const int BlankFrames = 300;
        private const double BudgetMilliseconds = 16.7;
        private const double AimRatio = 2.5;
        private readonly FrameTimer blank = new(BlankFrames);
        private readonly FrameTimer game = new(100_000);
        private bool measuring;
        private long frameStart;
        private long drawStart;
        private long allocated;
        private long drawAllocated;
        private int steadyFrames;
        private int collectionsAtStart;
        private FrameStats heaviest;
        private FrameStats last;
        private readonly int[] worldTriangles = new int[100_000];
        private int worldFrames;
        private int stillFrames;

        public void MeasureBlank(DesktopRenderer renderer)
        {
            for (var i = 0; i < WarmupFrames + BlankFrames && !Raylib.WindowShouldClose(); i++)
            {
                blank.Begin();
                renderer.BeginFrame();
                Raylib.DrawText("Skyline Guard", 20, 20, 20, Color.White);
                renderer.EndFrame();
                if (i >= WarmupFrames)
                    blank.End();
            }
        }

        /// <summary>Frame number <paramref name="done"/> + 1 starts; the first <see cref="WarmupFrames"/> are not measured.</summary>
        public void BeginFrame(int done)
        {
            measuring = done >= WarmupFrames;
            if (!measuring)
                return;
            if (game.Count == 0)
                collectionsAtStart = GC.CollectionCount(0);
            frameStart = GC.GetAllocatedBytesForCurrentThread();
            game.Begin();
        }

        public void BeginDraw() => drawStart = GC.GetAllocatedBytesForCurrentThread();

        public void EndFrame(FrameStats drawn, bool steady)
        {
            if (!measuring)
                return;
            game.End();
            var now = GC.GetAllocatedBytesForCurrentThread();
            last = drawn;
            // A frame drawn from the still picture says nothing of what the world costs to draw.
            if (drawn.StillFrames > 0)
                stillFrames++;
            else
                worldTriangles[worldFrames++ % worldTriangles.Length] = drawn.WorldTriangles;
            if (drawn.DrawCalls > heaviest.DrawCalls || (drawn.DrawCalls == heaviest.DrawCalls && drawn.Triangles > heaviest.Triangles))
                heaviest = drawn;
            if (!steady)
                return;
            allocated += now - frameStart;
            drawAllocated += now - drawStart;
            steadyFrames++;
        }

        public void Print(TextWriter output)
        {
            var blankP50 = blank.Percentile(0.5);
            var blankP95 = blank.Percentile(0.95);
            var gameP50 = game.Percentile(0.5);
            var gameP95 = game.Percentile(0.95);
            // A stray slow blank frame flatters the p95 ratio, so the aim is judged on the p50 one as well.
            var ratio50 = blankP50 > 0 ? gameP50 / blankP50 : 0;
            var ratio95 = blankP95 > 0 ? gameP95 / blankP95 : 0;
            var perFrame = steadyFrames > 0 ? allocated / (double)steadyFrames : 0;
            var drawPerFrame = steadyFrames > 0 ? drawAllocated / (double)steadyFrames : 0;
            var inv = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(inv, $"blank window: p50 {blankP50:F2} ms, p95 {blankP95:F2} ms ({blank.Count} frames)"));
            output.WriteLine(string.Create(inv, $"scene:        p50 {gameP50:F2} ms, p95 {gameP95:F2} ms ({game.Count} frames after {WarmupFrames} warm-up)"));
            output.WriteLine(string.Create(inv,
                $"ratio:        p50 {ratio50:F2}x, p95 {ratio95:F2}x (aim <= {AimRatio:F1}x at both: {(Math.Max(ratio50, ratio95) <= AimRatio ? "met" : "missed")}); p95 budget {BudgetMilliseconds} ms: {(gameP95 <= BudgetMilliseconds ? "met" : "missed")}"));
            var first10 = game.WindowPercentile(0.5, 10_000, fromEnd: false);
            var last10 = game.WindowPercentile(0.5, 10_000, fromEnd: true);
            output.WriteLine(string.Create(inv,
                $"over the run: p50 {first10:F2} ms in the first 10 s, {last10:F2} ms in the last 10 s ({(first10 > 0 ? (last10 / first10 - 1) * 100 : 0):+0;-0}%)"));
            output.WriteLine(string.Create(inv, $"per frame:    {last.DrawCalls} draw calls, {last.Triangles} triangles (last frame; most in one frame {heaviest.DrawCalls} calls, {heaviest.Triangles} triangles)"));
            output.WriteLine($"last frame:   {last}");
            var counted = Math.Min(worldFrames, worldTriangles.Length);
            if (counted > 0)
            {
                var sorted = worldTriangles[..counted];
                Array.Sort(sorted);
                output.WriteLine(string.Create(inv, $"world:        median {sorted[counted / 2]} triangles a frame drawn afresh, most {sorted[^1]}; {stillFrames} frames drew it from its still picture"));
            }
            output.WriteLine(string.Create(inv,
                $"allocated:    {perFrame:F1} bytes/frame over {steadyFrames} frames (renderer {drawPerFrame:F1}); {GC.CollectionCount(0) - collectionsAtStart} gen-0 collections"));
        }
    }
}
