/*
 * Drives the built game in a real window to show that a rebound key outlives the process. The
 * child game gets a fresh data folder; synthetic pointer and key events walk through its menus,
 * and the preferences file it wrote is checked. The child is then killed, and a headless game
 * started in this process on the same folder must hold the same binding. The sleeps pace the
 * input, since no reply from the game is awaited.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace SkylineGuard.Desktop.Tests;

/// <summary>A rebinding made in the real window with real pointer and key events, and the next run playing on it.</summary>
[Collection(GameStatics.Name)]
public sealed class ControlsWindowTests : IClassFixture<DisplayServer>, IDisposable
{
    private const uint Escape = 0xff1b;
    private const uint G = 0x67;

    private readonly DisplayServer display;
    private readonly string root = Directory.CreateTempSubdirectory("sg-controls-").FullName;

    public ControlsWindowTests(DisplayServer display) => this.display = display;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_gun_entry_pressed_then_G_rebinds_the_gun_and_the_choice_is_in_the_preferences_the_next_run_reads()
    {
        using var x = display.RequireXTest();
        var data = Path.Combine(root, "data");
        var info = GameProcess.DotnetStart();
        foreach (var arg in new[] { GameProcess.GameDll, "--no-news", "--ads-unready", "--frames", "30000", "--data-dir", data })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(info)!;
        // The lines are thrown away, but both redirected pipes must still be drained, or a full
        // pipe would block the game.
        game.ErrorDataReceived += (_, _) => { };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            var window = x.FindWindow(XInput.GameTitle, TimeSpan.FromSeconds(30));
            Assert.True(window != 0, "the game's window did not appear");
            Thread.Sleep(2500);
            // At 1280 × 720: the menu's Settings, the settings' Controls, the page's entry for the gun's key.
            foreach (var (px, py) in new[] { (190, 417), (470, 586), (696, 291) })
            {
                x.MoveTo(window, px, py);
                Thread.Sleep(200);
                x.Click(1, 120);
                Thread.Sleep(600);
            }
            x.Key(G, 120);
            Thread.Sleep(600);
            x.Key(Escape, 120);
            Thread.Sleep(600);
            // Read while the game is still running, so the choice must reach the disk without
            // waiting for an exit.
            var stored = Preferences(data);
            Assert.Equal("G", (string?)stored["strings"]?["controls.gun.key"]);
        }
        finally
        {
            // Runs after a failed assertion too, so no game outlives the test or still uses the
            // folder when the next game opens it.
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }

        // The next run reads it: the bindings of a headless game on the same folder.
        using var again = Game.HeadlessGame.Start(data);
        Assert.Equal("G", again.Scene.Input.Bindings!.Find(Game.GameNames.Actions.Gun)!.Key);
    }

    private static JsonNode Preferences(string folder)
    {
        // Single throws unless exactly one such file lies under the folder, so a missing or second
        // copy fails the test.
        var file = Directory.GetFiles(folder, "preferences.json", SearchOption.AllDirectories).Single();
        return JsonNode.Parse(File.ReadAllText(file))!;
    }
}
