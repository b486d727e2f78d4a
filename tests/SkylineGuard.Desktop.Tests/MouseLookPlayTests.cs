using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// The first level, gun only, played the way a desktop player plays it: the mouse turns the view and the left
/// button fires, through real pointer motion and button events on the game's display. The aim follows a simple
/// rule on what the screen shows: turn toward the dark aircraft nearest the crosshair, fire while the aimed
/// bomber's card is up.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MouseLookPlayTests : IClassFixture<DisplayServer>, IDisposable
{
    // The view's vertical field is 55°; its half-height of 360 px spans tan(27.5°) of it.
    private static readonly float FocalPixels = 360f / MathF.Tan(27.5f * MathF.PI / 180f);

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string root = Directory.CreateTempSubdirectory("sg-look-").FullName;

    public MouseLookPlayTests(DisplayServer display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Mouse_look_and_the_left_button_down_a_bomber_and_the_end_panel_pays_that_score()
    {
        using var x = display.RequireXTest();
        var layout = Layout(root);
        var data = Path.Combine(root, "data");

        var info = GameProcess.DotnetStart();
        foreach (var arg in new[] { GameProcess.GameDll, "--no-news", "--seed", "5", "--frames", "20000", "--data-dir", data })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var window = x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30));
            Assert.True(window != 0, "the game's window did not appear");
            Thread.Sleep(1500);
            x.MoveTo(window, (int)layout.Play.X, (int)layout.Play.Y);
            Thread.Sleep(300);
            x.Click(1, 100);
            Thread.Sleep(1000);

            var play = new Aimer(x, window, layout);
            var ended = play.Run(TimeSpan.FromSeconds(90));
            log.WriteLine($"aim steps {play.Steps}, seconds on a bomber {play.SecondsOnTarget:F1}, blobs set aside {play.SetAside}, launches {play.Launches}");
            Assert.True(ended, "the end panel never showed");

            Thread.Sleep(1500); // the coin lands and the score stands
            x.Key(0xffc9, 100); // F12: the player's own screenshot of the end panel, kept where SG_KEEP_SHOTS says
            Thread.Sleep(500);
            x.MoveTo(window, (int)layout.Collect.X, (int)layout.Collect.Y);
            Thread.Sleep(300);
            x.Click(1, 100);
            Thread.Sleep(1500);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
            lock (output)
                log.WriteLine(output.ToString());
            KeepScreenshots(data);
        }

        // The end panel's score went into the coins at Collect: what the save now holds over a new game's.
        var saved = GameProcess.Run(["save", "show", "--data-dir", data], new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
        Assert.Equal(0, saved.ExitCode);
        using var json = JsonDocument.Parse(saved.Output);
        var coins = json.RootElement.GetProperty("coins").GetInt32();
        log.WriteLine($"coins {layout.Coins} -> {coins}");
        Assert.True(coins - layout.Coins >= 1, $"no bomber was downed: the coins went from {layout.Coins} to {coins}");
        Assert.Equal(1, json.RootElement.GetProperty("level").GetInt32());
    }

    // Screenshots the player took, copied out for a person to look at when SG_KEEP_SHOTS names a folder.
    private static void KeepScreenshots(string data)
    {
        var keep = Environment.GetEnvironmentVariable("SG_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(data))
            return;
        Directory.CreateDirectory(keep);
        foreach (var shot in Directory.EnumerateFiles(data, "screenshot-*.png", SearchOption.AllDirectories))
            File.Copy(shot, Path.Combine(keep, "mouselook-" + Path.GetFileName(shot)), overwrite: true);
    }

    internal sealed record Screen(Vector2 Play, Vector2 Collect, Vector2 DoubleFill, Vector2 AimedBar, Vector2 LockTag, int Coins);

    // Where the controls sit at the window's size, and what a new game starts with, from the interface itself.
    internal static Screen Layout(string root)
    {
        using var model = HeadlessGame.Start(Path.Combine(root, "layout"));
        var size = new Vector2(1280, 720);
        Rect Of(string name) => model.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.GetScreenRect(size);
        var doubled = Of(GameInterface.DoubleRewardButton);
        var bar = Of("Aimed Bomber Health Bar");
        var tag = Of("Lock Mark Tag");
        return new Screen(Of(GameInterface.PlayButton).Center, Of(GameInterface.CollectButton).Center,
            new Vector2(doubled.X + 10f, doubled.Center.Y), new Vector2(bar.X + 4f, bar.Center.Y), new Vector2(tag.X + 4f, tag.Center.Y),
            model.Main.intCoins);
    }

    /// <summary>The player's hand on the mouse: reads the window, turns toward a bomber, fires while one is aimed at.</summary>
    internal sealed class Aimer(XInput x, nuint window, Screen layout)
    {
        // Degrees per pixel of motion: the first run's mouse-look rate.
        private const float DegreesPerPixel = Player.DefaultMouseSensitivity / 100f;

        private readonly List<Vector2> setAside = [];
        private uint[] pixels = [];
        private float yaw;
        private float pitch = 6f; // the view's pitch as a level begins
        private bool firing;
        private Vector2? centred;
        private int centredSteps;
        private int steps;
        private int onTarget;

        public int Steps => steps;
        public int Launches { get; private set; }
        public float SecondsOnTarget => onTarget * 0.04f;
        public int SetAside => setAside.Count;

        /// <summary>Plays until the end panel shows (true) or the time is up (false).</summary>
        public bool Run(TimeSpan limit)
        {
            // Up off the roofs a little, to the height the squadrons come in at.
            Turn(0f, -120f);
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                Thread.Sleep(40);
                if (!x.Capture(window, ref pixels, out var w, out var h) || w != 1280 || h != 720)
                    continue;
                steps++;
                if (IsAmber(Pixel(layout.DoubleFill, w)))
                {
                    Fire(false);
                    return true;
                }
                var aimed = IsGreen(Pixel(layout.AimedBar, w));
                if (aimed && ++onTarget == 25)
                    x.Key(0xffc9, 30); // F12: a hit, seen as the player sees it
                Fire(aimed);
                // The lock's tag up: a right-click launches.
                if (IsRed(Pixel(layout.LockTag, w)))
                {
                    x.Click(3, 40);
                    Launches++;
                }
                if (FindAircraft(w, h) is not { } blob)
                    continue;
                var offset = blob - new Vector2(w * 0.5f, h * 0.5f);
                Watch(offset, aimed);
                // Turn most of the way there: the bomber moves on while the view turns.
                var dx = MathF.Atan(offset.X / FocalPixels) * 180f / MathF.PI / DegreesPerPixel;
                var dy = MathF.Atan(offset.Y / FocalPixels) * 180f / MathF.PI / DegreesPerPixel;
                Turn(dx * 0.7f, dy * 0.7f);
            }
            Fire(false);
            return false;
        }

        // A dark thing held at the crosshair that never brings the aimed bomber's card up is a roof, not a bomber.
        private void Watch(Vector2 offset, bool aimed)
        {
            if (offset.Length() > 10f || aimed)
            {
                centred = null;
                centredSteps = 0;
                return;
            }
            centred ??= new Vector2(yaw, pitch);
            if (++centredSteps > 15)
            {
                setAside.Add(centred.Value);
                centred = null;
                centredSteps = 0;
            }
        }

        private void Turn(float dx, float dy)
        {
            var mx = (int)MathF.Round(dx);
            var my = (int)MathF.Round(dy);
            if (mx == 0 && my == 0)
                return;
            x.MoveBy(mx, my);
            yaw += mx * DegreesPerPixel;
            pitch = Math.Clamp(pitch + (my * DegreesPerPixel), Player.MinPitch, Player.MaxPitch);
        }

        private void Fire(bool on)
        {
            if (on == firing)
                return;
            firing = on;
            x.Button(1, on);
        }

        // The centre of the dark, colourless pixels above the horizon nearest the crosshair, outside the interface.
        private Vector2? FindAircraft(int w, int h)
        {
            var horizon = (h * 0.5f) - (FocalPixels * MathF.Tan(pitch * MathF.PI / 180f));
            var bottom = (int)Math.Clamp(horizon, 0f, h);
            var centre = new Vector2(w * 0.5f, h * 0.5f);
            Vector2? nearest = null;
            var best = float.MaxValue;
            for (var y = 0; y < bottom; y += 2)
            {
                for (var px = 0; px < w; px += 2)
                {
                    if (!IsAircraft(pixels[(y * w) + px]) || Hud(px, y))
                        continue;
                    var p = new Vector2(px, y);
                    var d = Vector2.DistanceSquared(p, centre);
                    if (d < best && !WasSetAside(p - centre))
                    {
                        best = d;
                        nearest = p;
                    }
                }
            }
            if (nearest is not { } seed)
                return null;
            // The middle of the dark pixels round it: the aircraft, not its wing tip.
            var sum = Vector2.Zero;
            var count = 0;
            for (var y = Math.Max(0, (int)seed.Y - 30); y < Math.Min(bottom, (int)seed.Y + 30); y++)
            {
                for (var px = Math.Max(0, (int)seed.X - 30); px < Math.Min(w, (int)seed.X + 30); px++)
                {
                    if (IsAircraft(pixels[(y * w) + px]) && !Hud(px, y))
                    {
                        sum += new Vector2(px, y);
                        count++;
                    }
                }
            }
            return count > 0 ? sum / count : seed;
        }

        private bool WasSetAside(Vector2 offset)
        {
            var direction = new Vector2(yaw + (offset.X / FocalPixels * 57.3f), pitch + (offset.Y / FocalPixels * 57.3f));
            foreach (var d in setAside)
            {
                if (Vector2.Distance(d, direction) < 1.5f)
                    return true;
            }
            return false;
        }

        // The panels of the level's screen at 1280 × 720: gauges, clock and score, radar and pause, the aimed
        // bomber's card, the lock's tag, the instruction card, the launcher model.
        private static bool Hud(int px, int y) =>
            (px < 340 && y < 120) || (px is > 350 and < 930 && y < 170) || (px > 990 && y < 210)
            || (px is > 695 and < 885 && y is > 330 and < 404) || (px is > 485 and < 795 && y is > 418 and < 464)
            || (px > 860 && y > 520);

        private static bool IsAircraft(uint rgb)
        {
            var r = (int)(rgb >> 16) & 0xFF;
            var g = (int)(rgb >> 8) & 0xFF;
            var b = (int)rgb & 0xFF;
            return ((r * 3) + (g * 6) + b) / 10 < 55 && Math.Abs(b - r) < 16 && Math.Abs(g - r) < 16;
        }

        private static bool IsAmber(uint rgb) => (rgb >> 16) > 230 && ((rgb >> 8) & 0xFF) is > 150 and < 200 && (rgb & 0xFF) < 70;

        private static bool IsRed(uint rgb) => (rgb >> 16) > 200 && ((rgb >> 8) & 0xFF) < 100 && (rgb & 0xFF) < 100;

        private static bool IsGreen(uint rgb) => (rgb >> 16) < 110 && ((rgb >> 8) & 0xFF) > 180 && (rgb & 0xFF) is > 100 and < 180;

        private uint Pixel(Vector2 at, int w) => pixels[((int)at.Y * w) + (int)at.X];
    }
}
