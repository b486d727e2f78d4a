using System.Diagnostics;
using System.Numerics;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// Clicks as fast trackpad taps and touch screens make them: the press and its release reach the window
/// together, between two frames. Each must still click, as a held click does.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FastClickTests : IClassFixture<DisplayServer>, IDisposable
{
    private const int Frames = 420;
    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string root = Directory.CreateTempSubdirectory("sg-click-").FullName;

    public FastClickTests(DisplayServer display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_click_on_Play_starts_the_level_however_short_it_is(int holdMs)
    {
        using var x = display.RequireXTest();
        var (play, inside) = PlayButton();

        var shot = Path.Combine(root, $"shot-{holdMs}.png");
        var info = GameProcess.DotnetStart();
        foreach (var arg in new[] { GameProcess.GameDll, "--no-news", "--frames", Frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(root, "data") })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();

        var window = x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30));
        Assert.True(window != 0, "the game's window did not appear");
        // The pointer rests on the button in frames of its own before the click, as a player's would.
        Thread.Sleep(1500);
        x.MoveTo(window, (int)play.X, (int)play.Y);
        Thread.Sleep(300);
        x.Click(1, holdMs);

        Assert.True(game.WaitForExit(60_000), "the game did not end its frames");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{errors}");
        // The menu's amber Play button has given way to the level.
        var (r, g, b, _) = Png.Read(shot)[(int)inside.X, (int)inside.Y];
        Assert.False(r >= 240 && g is >= 150 and <= 230 && b <= 60, $"the menu still shows Play after a click held {holdMs} ms ({r}, {g}, {b})");
    }

    [Fact]
    public void Every_key_tap_counts_however_short_it_is()
    {
        using var x = display.RequireXTest();
        const int Taps = 12;
        const uint F12 = 0xffc9;
        var info = GameProcess.DotnetStart();
        foreach (var arg in new[] { GameProcess.GameDll, "--no-news", "--frames", "900", "--data-dir", Path.Combine(root, "keys") })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        var shots = 0;
        game.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("Screenshot saved to", StringComparison.Ordinal) == true)
                Interlocked.Increment(ref shots);
        };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();

        var window = x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30));
        Assert.True(window != 0, "the game's window did not appear");
        Thread.Sleep(1500);
        // F12 takes a screenshot: each tap, press and release sent together, must take one.
        for (var i = 0; i < Taps; i++)
        {
            x.Key(F12, 0);
            Thread.Sleep(250);
        }

        Assert.True(game.WaitForExit(60_000), "the game did not end its frames");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{errors}");
        Assert.Equal(Taps, shots);
    }

    // Where Play sits at the window's size, from the interface itself: its centre, and a point of its fill clear of the label.
    private (Vector2 Centre, Vector2 Fill) PlayButton()
    {
        using var model = HeadlessGame.Start(Path.Combine(root, "layout"));
        var rect = model.Find(GameInterface.PlayButton)!.GetComponent<RectTransform>()!.GetScreenRect(new Vector2(1280, 720));
        return (rect.Center, new Vector2(rect.X + 14f, rect.Center.Y));
    }
}
