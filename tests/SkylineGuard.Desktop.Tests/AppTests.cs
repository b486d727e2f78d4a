namespace SkylineGuard.Desktop.Tests;

/// <summary>What the executable answers before any window is involved.</summary>
public class AppTests
{
    public static TheoryData<string, int, string, string> Answers => new()
    {
        // arguments, exit code, text expected on stdout, text expected on stderr
        { "--help", 0, "--screenshot FILE", "" },
        { "save show", 2, "", "'save show' is not available yet" },
        { "save import progress.json", 2, "", "'save import' is not available yet" },
        { "--frames nine", 1, "", "SkylineGuard: --frames needs a whole number" },
        { "--headless --frames 3", 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnswersWithTheRightExitCode(string commandLine, int exitCode, string stdout, string stderr)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        var code = App.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, errors);

        Assert.Equal(exitCode, code);
        Assert.Contains(stdout, output.ToString(), StringComparison.Ordinal);
        Assert.Contains(stderr, errors.ToString(), StringComparison.Ordinal);
        if (stderr.Length == 0)
            Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void HeadlessHostStepsAFixedSixtiethAndStopsWhenTheClientQuits()
    {
        var client = new CountingClient(quitAfter: 4);

        Assert.Equal(0, HeadlessHost.Run(client, frames: 100));

        Assert.Equal(4, client.Frames);
        Assert.Equal(1f / 60f, client.LastDt);
        Assert.Equal(1f / 60f, client.LastRealDt);
        Assert.Equal(0, client.Draws);
    }

    [Fact]
    public void HeadlessHostRunsExactlyTheFramesAskedFor()
    {
        var client = new CountingClient(quitAfter: int.MaxValue);

        HeadlessHost.Run(client, frames: 10);

        Assert.Equal(10, client.Frames);
    }

    private sealed class CountingClient(int quitAfter) : IFrameClient
    {
        public int Frames { get; private set; }
        public int Draws { get; private set; }
        public float LastDt { get; private set; }
        public float LastRealDt { get; private set; }
        public bool WantsQuit => Frames >= quitAfter;

        public void Frame(float dt, float realDt)
        {
            Frames++;
            LastDt = dt;
            LastRealDt = realDt;
        }

        public void Draw(DesktopRenderer renderer) => Draws++;
    }
}
