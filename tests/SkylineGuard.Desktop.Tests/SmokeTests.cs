/*
 * Starts the built game, or the bench scene, through GameProcess.Run and checks what the run
 * leaves behind: exit code, output and error text, log and screenshots. Tests that need a window
 * call _display.Require() first and pass that server's name in DISPLAY; the headless and
 * no-display tests set DISPLAY themselves and skip the call. Screenshots are read with Png and
 * judged by counting pixels near known colours, with tolerances and minimum areas in place of
 * exact images. Files the tests name go under _root, a temporary folder that Dispose deletes.
 */
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests;

/// <summary>The built game, run as a player would run it, judged by its exit code and its last frame.</summary>
public sealed class SmokeTests : IClassFixture<DisplayServer>, IDisposable
{
    /// <summary>
    /// Has to stay well above the five seconds the game itself waits for a silent display, or that
    /// test would run out of time before the game could report it.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _log;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests that use the same name
    /// under this folder, such as "data", do not see each other's files.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sg-smoke-").FullName;

    public SmokeTests(DisplayServer display, ITestOutputHelper log)
    {
        _display = display;
        _log = log;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheWindowShowsTheMenuAndSavesIt()
    {
        _display.Require();

        _log.WriteLine($"display: {_display.Why}");
        var shot = Path.Combine(_root, "shot.png");
        var data = Path.Combine(_root, "data");

        // A null value leaves the variable unset. Without WAYLAND_DISPLAY the window has to open
        // on the X display named in DISPLAY, not in a Wayland session of the machine running the
        // tests.
        var run = GameProcess.Run(
            ["--frames", "60", "--no-news", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null },
            Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Colours are packed as 0xRRGGBB with alpha dropped, so the set counts distinct colours; a
        // frame of one flat colour would give 1.
        var colours = new HashSet<int>();
        int amber = 0, border = 0, panel = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                // The tolerance of 12 accepts red 243 to 255, green 164 to 188 and blue 20 to 44.
                if (Near(r, g, b, 0xFF, 0xB0, 0x20, 12))
                    amber++;
                // A tighter tolerance than the amber's, since dark blues lie close together: red
                // 37 to 45, green 60 to 68, blue 91 to 99.
                if (Near(r, g, b, 0x29, 0x40, 0x5F, 4))
                    border++;
                if (IsPanelOverSomething(r, g, b))
                    panel++;
            }
        }

        _log.WriteLine($"{colours.Count} colours; amber {amber} px, panel border {border} px, panel fill {panel} px");
        Assert.True(colours.Count >= 64, $"the frame looks blank: {colours.Count} colours");
        Assert.True(amber >= 100, $"the amber accent is missing ({amber} px)");
        Assert.True(border >= 500, $"the panel border #29405F is missing ({border} px)");
        Assert.True(panel >= 20_000, $"no #0E1A2B panel at 85 % over the scene ({panel} px)");
    }

    [Fact]
    public void RaylibsMessagesGoToTheLogAndTheConsoleKeepsToWarnings()
    {
        _display.Require();

        var data = Path.Combine(_root, "data");
        var run = GameProcess.Run(
            ["--frames", "30", "--no-news", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null },
            Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.Equal("", run.Output);
        // Absence alone would also pass if the messages were dropped altogether; the log checks
        // below show that they were written, only elsewhere.
        Assert.DoesNotContain("[info]", run.Errors, StringComparison.Ordinal);
        // ALSA's own library prints to the error stream under this prefix, without going through
        // raylib's messages.
        Assert.DoesNotContain("ALSA lib", run.Errors, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "skylineguard.log"));
        Assert.Contains("INFO    raylib: Initializing raylib", log, StringComparison.Ordinal);
        Assert.Contains("INFO    raylib: DISPLAY: Device initialized successfully", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTourVisitsEveryScreenAndEachLooksLikeItself()
    {
        _display.Require();

        var tour = Path.Combine(_root, "tour");
        var run = GameProcess.Run(
            ["--tour", tour, "--data-dir", Path.Combine(_root, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null },
            Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        // GetFiles promises no order, so the names are sorted; their two-digit numbers make the
        // ordinal order the order of the tour. The comparison is exact, so a missing, extra or
        // renamed shot fails.
        var shots = Directory.GetFiles(tour, "*.png").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            ["01-news.png", "02-tutorial.png", "03-menu.png", "04-settings.png", "05-controls.png", "06-controls-spanish.png",
             "07-settings-spanish.png", "08-menu-spanish.png",
             "09-level.png", "10-gun-hit.png", "11-lock.png", "12-lock-spanish.png", "13-pause.png", "14-settings-from-level.png",
             "15-end-panel.png", "16-zone-lost.png", "17-game-over.png", "18-game-over-spanish.png", "19-zone-lost-spanish.png",
             "20-shop-spanish.png", "21-shop.png", "22-menu-banner.png", "23-reminder-toast.png",
             "24-permission-prompt.png", "25-rewarded.png", "26-interstitial.png"],
            shots);

        // The newspapers are paper-coloured on the dark desk; the end panel's pass headline is health green;
        // the game-over screen is nearly all dark red.
        Assert.True(Count(Path.Combine(tour, "01-news.png"), (0xED, 0xE6, 0xD3), 12) > 40_000, "no newspaper on the desk");
        Assert.True(Count(Path.Combine(tour, "15-end-panel.png"), (0x3D, 0xD6, 0x8C), 40) > 300, "no green pass headline on the end panel");
        var png = Png.Read(Path.Combine(tour, "17-game-over.png"));
        // Accepts red 28 to 88, green up to 40 and blue up to 42. A plain black screen does not
        // count, because its red is under 28.
        var red = Count(png, (0x3A, 0x0A, 0x0C), 30);
        Assert.True(red > png.Width * png.Height / 2, $"the game-over screen is not dark red ({red} px)");

        // A gun hit: the aimed bomber's health bar above and right of the crosshair, and the sparks' amber; no lock yet. Then
        // the lock: its red tag under the crosshair, in both languages.
        var hit = Png.Read(Path.Combine(tour, "10-gun-hit.png"));
        // The rectangle covers x 690 to 889 and y 250 to 329, right of and above the centre (640,
        // 360) of a 1280 by 720 shot. Another window size or a moved health bar needs new numbers
        // here.
        Assert.True(Count(hit, (0x3D, 0xD6, 0x8C), 30, new Rect(690, 250, 200, 80)) > 600, "no aimed bomber's health bar beside the crosshair");
        // Allows fewer than 200 pixels for stray reds in the scene, far from the 4000 that the
        // lock tag must exceed below.
        Assert.True(Count(hit, (0xE5, 0x48, 0x4D), 30) < 200, "the lock shows before any missile is in stock");
        foreach (var locked in new[] { "11-lock.png", "12-lock-spanish.png" })
            Assert.True(Count(Path.Combine(tour, locked), (0xE5, 0x48, 0x4D), 30) > 4000, $"no lock tag in {locked}");

        // The banner's amber edge at the bottom left; the interstitial's panel colour over nearly all the screen.
        var banner = Png.Read(Path.Combine(tour, "22-menu-banner.png"));
        // Counts columns, not pixels: the break leaves a column at its first amber pixel, so a
        // thick edge counts no more than a thin one and the result cannot exceed 320.
        var edge = 0;
        for (var x = 0; x < 320; x++)
        {
            // Seven rows, 667 to 673 in a shot 720 high, so the edge may shift a little within the
            // band.
            for (var y = banner.Height - 53; y < banner.Height - 46; y++)
            {
                var (r, g, b, _) = banner[x, y];
                if (Near(r, g, b, 0xFF, 0xB0, 0x20, 40))
                {
                    edge++;
                    break;
                }
            }
        }
        Assert.True(edge > 200, $"no amber banner edge at the bottom left ({edge} px)");
        var card = Png.Read(Path.Combine(tour, "26-interstitial.png"));
        var fill = Count(card, (0x0E, 0x1A, 0x2B), 12);
        // For a 1280 by 720 shot this asks for more than 614,400 matching pixels; the
        // multiplication comes first, so the integer division loses nothing of note.
        Assert.True(fill > card.Width * card.Height * 2 / 3, $"the interstitial does not cover the screen ({fill} px)");
    }

    /// <summary>
    /// Reads the file on each call; tests that look at a shot more than once read it themselves and
    /// use the other overload.
    /// </summary>
    private static int Count(string path, (int R, int G, int B) colour, int tolerance) => Count(Png.Read(path), colour, tolerance);

    /// <summary>
    /// Without a rectangle the whole image is counted. The right and bottom edges are exclusive and
    /// cut to the image, but the left and top are used as given, so they must not be negative.
    /// </summary>
    private static int Count(Png png, (int R, int G, int B) colour, int tolerance, Rect? within = null)
    {
        var n = 0;
        var area = within ?? new Rect(0, 0, png.Width, png.Height);
        for (var y = (int)area.Y; y < Math.Min(png.Height, (int)area.YMax); y++)
        {
            for (var x = (int)area.X; x < Math.Min(png.Width, (int)area.XMax); x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Near(r, g, b, colour.R, colour.G, colour.B, tolerance))
                    n++;
            }
        }
        return n;
    }

    [Fact]
    public void TheBenchSceneShowsSkyCityAndInterfaceAndPrintsItsFigures()
    {
        _display.Require();

        var shot = Path.Combine(_root, "bench.png");
        var run = GameProcess.Run(
            ["--stats", "--frames", "300", "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["WAYLAND_DISPLAY"] = null },
            Timeout, game: GameProcess.BenchSceneDll);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        _log.WriteLine(run.Output);
        // Only the labels are looked for, since the figures after them depend on the machine.
        foreach (var line in new[] { "blank window: p50 ", "scene:        p50 ", "ratio:        p50 ", "per frame:    ", "allocated:    " })
            Assert.Contains(line, run.Output, StringComparison.Ordinal);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colours = new HashSet<int>();
        // The counters are independent: each pixel is put to all five tests and may count in more
        // than one.
        int sky = 0, horizon = 0, city = 0, amber = 0, panel = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add((r << 16) | (g << 8) | b);
                // In 720 rows this looks at rows 0 to 323. The floor on blue keeps most panel
                // pixels out: the panel over a blue of 200 shows about 67.
                if (y < png.Height * 0.45 && b > r + 10 && b > 70)
                    sky++;
                // The floor on blue keeps the interface's amber out of the glow: 0xFFB020 passes
                // the other conditions, but its blue is 32.
                if (r > 180 && r - b > 70 && g is > 100 and < 200 && b > 50)
                    horizon++;
                if (y > png.Height / 2 && IsStoneOrGlass(r, g, b))
                    city++;
                if (Near(r, g, b, 0xFF, 0xB0, 0x20, 12))
                    amber++;
                if (IsPanelOverSomething(r, g, b))
                    panel++;
            }
        }

        _log.WriteLine($"{colours.Count} colours; sky {sky} px, horizon {horizon} px, city {city} px, amber {amber} px, panel {panel} px");
        Assert.True(colours.Count >= 500, $"the frame looks blank: {colours.Count} colours");
        Assert.True(sky >= 5_000, $"no blue evening sky overhead ({sky} px)");
        Assert.True(horizon >= 2_000, $"no amber glow at the horizon ({horizon} px)");
        Assert.True(city >= 50_000, $"no stone and glass buildings in the lower half ({city} px)");
        Assert.True(amber >= 5_000, $"the amber Play button and sliders are missing ({amber} px)");
        Assert.True(panel >= 100_000, $"too little #0E1A2B panel at 85 % over the scene ({panel} px)");
    }

    /// <summary>
    /// The error text has to be empty too, so a complaint about the missing display fails the test
    /// even when the exit code is 0.
    /// </summary>
    [Fact]
    public void HeadlessRunsWithoutAnyDisplay()
    {
        var data = Path.Combine(_root, "data");

        var run = GameProcess.Run(
            ["--headless", "--frames", "10", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null },
            Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.Equal("", run.Errors);
    }

    /// <summary>
    /// The second case relies on no server answering as display 4093. Both cases compare the whole
    /// error text, so a second line of any kind fails.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set, so there is no display")]
    [InlineData(":4093", "the display :4093 does not answer")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_1(string? display, string problem)
    {
        var data = Path.Combine(_root, "data");

        var run = GameProcess.Run(
            ["--frames", "10", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            Timeout);

        // Asked before the game is built, so not even a save is written for a window that cannot open.
        Assert.Equal((1, ""), (run.ExitCode, run.Output));
        Assert.Equal($"SkylineGuard: cannot open a window: {problem}. --headless runs without one.", run.Errors.Trim());
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Display n over TCP is port 6000 + n, so the numbers tried here are ports 9000 to 9099.
    /// Nothing accepts the connection in code: once Start has run, the system completes the
    /// handshake itself, and the game is connected but receives no byte.
    /// </summary>
    [Fact]
    public void A_display_that_takes_the_connection_and_never_answers_is_given_up_in_one_line_with_1()
    {
        // A server on a display's TCP port that reads and never writes its greeting.
        System.Net.Sockets.TcpListener? listener = null;
        var number = 0;
        for (var n = 3000; listener is null && n < 3100; n++)
        {
            try
            {
                listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + n);
                listener.Start();
                number = n;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Start throws when the port is taken, after listener has been assigned. Setting
                // it back to null keeps the loop going to the next number; otherwise it would stop
                // with a listener that does not listen.
                listener = null;
            }
        }
        Assert.NotNull(listener);
        // Keeps the port open until the test ends; closed earlier, the game would see a refused
        // connection and not a silent one.
        using var silent = listener;
        var data = Path.Combine(_root, "data");

        var run = GameProcess.Run(
            ["--frames", "10", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = $"127.0.0.1:{number}", ["WAYLAND_DISPLAY"] = null },
            Timeout);

        Assert.Equal((1, ""), (run.ExitCode, run.Output));
        Assert.Equal($"SkylineGuard: cannot open a window: the display 127.0.0.1:{number} took a connection but did not answer "
                     + "within 5 seconds. --headless runs without one.", run.Errors.Trim());
        Assert.False(Directory.Exists(data));
    }

    /// <summary>The lit facades and grey plates: low in saturation, neither black nor white.</summary>
    private static bool IsStoneOrGlass(int r, int g, int b)
    {
        // A grey such as (120, 110, 100) passes with a spread of 20. The amber 0xFFB020 fails on
        // its low of 32, and the panel over a mid tone fails because its red stays under 50.
        var high = Math.Max(r, Math.Max(g, b));
        var low = Math.Min(r, Math.Min(g, b));
        return low >= 50 && high <= 235 && high - low <= 70;
    }

    /// <summary>
    /// Each channel is held to the tolerance by itself, limits included, so one channel too far off
    /// rejects the pixel however close the others are.
    /// </summary>
    private static bool Near(int r, int g, int b, int er, int eg, int eb, int tolerance) =>
        Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;

    /// <summary>A pixel that is #0E1A2B at 85 % over some opaque colour: whatever lies under it can be solved for.</summary>
    private static bool IsPanelOverSomething(int r, int g, int b)
    {
        // With the margins below, the channels pass at red 11 to 51, green 21 to 62 and blue 35 to
        // 76. The panel's border, (41, 64, 95), falls outside.
        return Under(r, 0x0E) && Under(g, 0x1A) && Under(b, 0x2B);

        static bool Under(int shown, int panel)
        {
            // Solves shown = 0.85 * panel + 0.15 * beneath. A red of 50 gives 254, a possible
            // colour, while 60 gives about 321 and is refused. One step of rounding in shown moves
            // the result by almost 7, which is why the limits reach 12 past 0 and 255.
            var beneath = (shown - 0.85 * panel) / 0.15;
            return beneath >= -12 && beneath <= 267;
        }
    }
}
