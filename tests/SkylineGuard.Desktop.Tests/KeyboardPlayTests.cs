using System.Diagnostics;
using SkylineGuard.Desktop.Tests.Input;
using Step = SkylineGuard.Desktop.Tests.Input.KeysOnlyPlay.Step;

namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// The real window played with the keyboard alone, real key events through the X server and no pointer: from
/// launch through the shop and a repair on the map into the first level, won, collected, and out by Quit.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class KeyboardPlayTests : IClassFixture<DisplayServer>, IDisposable
{
    private const uint Tab = 0xff09;
    private const uint Return = 0xff0d;
    private const uint Escape = 0xff1b;
    private const uint Left = 0xff51;
    private const uint Up = 0xff52;
    private const uint Right = 0xff53;
    private const uint Down = 0xff54;
    private const uint Space = 0x20;
    private const uint F12 = 0xffc9;

    private readonly DisplayServer display;
    private readonly ITestOutputHelper log;
    private readonly string root = Directory.CreateTempSubdirectory("sg-keys-").FullName;

    public KeyboardPlayTests(DisplayServer display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_keyboard_alone_plays_from_launch_to_a_won_level_through_the_shop_and_a_repair_and_back()
    {
        using var x = display.RequireXTest();
        var data = Path.Combine(root, "data");
        var ruin = KeysOnlyPlay.FirstBuilding(Path.Combine(root, "layout"));
        KeysOnlyPlay.PrepareSave(data, ruin);

        // --frames only as a net: the run ends by Quit, pressed with the keyboard.
        var info = GameProcess.DotnetStart();
        foreach (var arg in new[] { GameProcess.GameDll, "--no-news", "--ads-unready", "--frames", "30000", "--data-dir", data })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            Assert.True(x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30)) != 0, "the game's window did not appear");
            Thread.Sleep(2500);
            Shot(x);
            foreach (var step in KeysOnlyPlay.ToTheLevel)
            {
                x.Key(Keysym(step), 120);
                Pause();
                if (step == Step.Press)
                {
                    // What each press opened, for the eye: the shop, the repair, the level.
                    Shot(x);
                }
            }

            // The level: aim right a while and fire the gun, then let the clock run out.
            x.Key(Right, 800);
            x.Key(Space, 1500);
            var until = DateTime.UtcNow + TimeSpan.FromMinutes(4);
            while ((int)KeysOnlyPlay.Saved(data)["level"]! < 1)
            {
                Assert.False(game.HasExited, $"the game ended in the level\n{errors}");
                Assert.True(DateTime.UtcNow < until, "the level was not won in four minutes");
                Thread.Sleep(2000);
            }
            Thread.Sleep(2500);
            Shot(x);
            x.Key(Return, 120); // Collect, where the focus starts on the end panel
            Thread.Sleep(2500);
            // Back on the menu, on Play: down the column to Quit.
            foreach (var key in new[] { Down, Down, Down })
            {
                x.Key(key, 120);
                Pause();
            }
            Shot(x);
            x.Key(Return, 120);
            Assert.True(game.WaitForExit(30_000), "Quit did not end the game");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{errors}");

        var save = KeysOnlyPlay.Saved(data);
        Assert.Equal(1, (int)save["level"]!);
        Assert.True((int)save["misileCount"]! > 0, "the shop's first pack was not bought");
        Assert.True(KeysOnlyPlay.Standing(save, ruin), $"{ruin} was not rebuilt");
        var shots = Directory.GetFiles(data, "screenshot-*.png");
        log.WriteLine($"{shots.Length} screenshots in {data}");
        Keep(shots);
    }

    // Screenshots are named to the second: one a second at most.
    private static void Shot(XInput x)
    {
        x.Key(F12, 120);
        Thread.Sleep(1100);
    }

    // Enough for a frame or two of the game under a loaded machine, as a player's pace would be.
    // Time for what a step opened or closed to settle on a loaded machine: once in CI the map's repair was
    // missed, most likely a step landing before the screen it was meant for.
    private static void Pause() => Thread.Sleep(800);

    private static uint Keysym(Step step) => step switch
    {
        Step.Next => Tab,
        Step.Up => Up,
        Step.Down => Down,
        Step.Left => Left,
        Step.Right => Right,
        Step.Press => Return,
        Step.Back => Escape,
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "Shift+Tab is not on this route"),
    };

    // Looked at by hand when SG_KEEP_SHOTS names a folder.
    private static void Keep(string[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("SG_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        foreach (var shot in shots)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
    }
}
