/*
 * Checks what command-line runs return and print, and how the headless loop counts its frames. One
 * theory passes whole command lines to App.Run with string writers for its two outputs, another
 * calls the bench scene's Main and compares its exit code alone. The last two tests hand
 * HeadlessRun a CountingClient, whose own scene's frame count decides when it asks to quit.
 */
using SkylineGuard.Platform;
namespace SkylineGuard.Desktop.Tests;

/// <summary>What the executable answers before any window is involved.</summary>
[Collection(GameStatics.Name)]
public class AppTests
{
    /// <summary>
    /// Only the last row plays frames, so it alone carries {data}, which the test replaces with a
    /// temporary folder.
    /// </summary>
    public static TheoryData<string, int, string, string> Answers => new()
    {
        // arguments, exit code, text expected on stdout, text expected on stderr
        { "--help", 0, "--screenshot FILE", "" },
        { "save show --data-dir /nonexistent/skyline-guard-test", 2, "", "there is no save in" },
        { "save import /nonexistent/progress.json --data-dir /nonexistent/skyline-guard-test", 2, "", "there is no file" },
        // A mistake on the command line is a usage error, as command-line tools answer it.
        { "--frames nine", 2, "", "SkylineGuard: --frames needs a whole number" },
        { "--wat", 2, "", "SkylineGuard: unknown option '--wat'. Run with --help to see the options." },
        { "--headless --wat --frames 3", 2, "", "unknown option '--wat'" },
        { "--headless --frames 3 --data-dir {data}", 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnswersWithTheRightExitCode(string commandLine, int exitCode, string stdout, string stderr)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        // A game run keeps its save in a folder of its own, never the player's.
        var data = Directory.CreateTempSubdirectory("sg-app-").FullName;
        int code;
        try
        {
            code = App.Run(commandLine.Replace("{data}", data, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries), output, errors);
        }
        finally
        {
            // Runs even when App.Run throws, and recursively, because a game run may have left
            // files in the folder.
            Directory.Delete(data, recursive: true);
        }

        Assert.Equal(exitCode, code);
        Assert.Contains(stdout, output.ToString(), StringComparison.Ordinal);
        Assert.Contains(stderr, errors.ToString(), StringComparison.Ordinal);
        // Contains accepts an empty expected text whatever was written, so a row that expects no
        // errors needs this exact comparison.
        if (stderr.Length == 0)
            Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("--headless --frames 3", 0)]
    [InlineData("--headless --frames 3 --seed 5", 0)]
    // The bench scene takes the window's options only: nothing that runs the game.
    [InlineData("--headless --autoplay", 2)]
    [InlineData("--data-dir /tmp", 2)]
    [InlineData("save show", 2)]
    public void TheBenchSceneTakesTheWindowOptionsAndNoneOfTheGames(string commandLine, int exitCode)
    {
        Assert.Equal(exitCode, SkylineGuard.BenchScene.Program.Main(commandLine.Split(' ')));
    }

    [Fact]
    public void HeadlessRunStepsTheSceneAtAFixedSixtiethAndStopsWhenTheClientQuits()
    {
        // The client wants to quit once FrameCount reaches 4, so the run ends there, well short of
        // the 100 frames allowed, and still returns 0.
        var client = new CountingClient(quitAfter: 4);

        Assert.Equal(0, HeadlessRun.Run(client, frames: 100));

        Assert.Equal(4, client.Scene.Time.FrameCount);
        Assert.Equal(1f / 60f, client.Scene.Time.UnscaledDeltaTime);
        Assert.Equal(0, client.Draws);
    }

    [Fact]
    public void HeadlessRunRunsExactlyTheFramesAskedFor()
    {
        // A limit that ten frames cannot reach keeps WantsQuit false, leaving the frames argument
        // as the only thing that ends the run.
        var client = new CountingClient(quitAfter: int.MaxValue);

        HeadlessRun.Run(client, frames: 10);

        Assert.Equal(10, client.Scene.Time.FrameCount);
    }

    private sealed class CountingClient(int quitAfter) : IFrameClient
    {
        public Scene Scene { get; } = new();
        public int Draws { get; private set; }
        public bool WantsQuit => Scene.Time.FrameCount >= quitAfter;

        public void Draw(DesktopRenderer renderer) => Draws++;
    }
}
