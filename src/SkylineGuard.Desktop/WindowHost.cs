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
        NativeBinding.BindAll();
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
            // A measured level is over: what comes after it is no part of it.
            var last = frames >= limit || client.WantsQuit || (stats is not null && client.LevelBegun && !client.InLevel);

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
            stats?.EndFrame(renderer.LastFrame, steady: !screenshotRequested && !(last && options.ScreenshotPath is not null), client);
            if (last)
                break;
        }

        if (client.Display is { } display && !IsFullscreen())
            display.RememberWindow(CurrentPlace());
        stats?.Print(output, cutShort: frames >= limit);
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
}
