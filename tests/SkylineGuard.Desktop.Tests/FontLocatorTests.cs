/*
 * Checks the font lookup in two steps: Query runs a program under a time limit and returns its
 * output or null, and FontFile accepts or rejects a path on disk. Small sh scripts play the
 * program, so results do not depend on installed fonts. Each test has its own temporary folder,
 * deleted by Dispose.
 */
namespace SkylineGuard.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(500);
    private readonly string _root = Directory.CreateTempSubdirectory("sg-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void AMissingProgramMeansNoFont()
    {
        Assert.Null(FontLocator.Query("sg-no-such-program-" + Guid.NewGuid().ToString("N"), [], Short));
    }

    [Fact]
    public void ASlowAnswerIsNotWaitedFor()
    {
        // Were the timeout ignored, the path printed after the sleep would come back.
        var answer = FontLocator.Query("sh", ["-c", "sleep 5; echo /usr/share/fonts/late.ttf"], Short);

        Assert.Null(answer);
    }

    [Theory]
    [InlineData("echo '  /fonts/Sans.ttf  '", "/fonts/Sans.ttf")]
    [InlineData("printf '/fonts/Sans.otf'", "/fonts/Sans.otf")]
    [InlineData("echo /fonts/Sans.ttf; exit 1", null)]
    [InlineData("true", null)]
    public void TheAnswerIsTheTrimmedOutputOfASuccessfulRun(string script, string? expected)
    {
        // The exit code counts as well as the text: a path printed before "exit 1" gives null, and
        // so does a successful run that prints nothing.
        Assert.Equal(expected, FontLocator.Query("sh", ["-c", script], TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData("Sans.ttf", true)]
    [InlineData("Sans.OTF", true)]
    [InlineData("Sans.pfb", false)]
    [InlineData("Sans.pcf.gz", false)]
    public void OnlyExistingTrueTypeOrOpenTypeFilesAreUsed(string name, bool usable)
    {
        var path = Path.Combine(_root, name);
        // A single zero byte is no real font, so acceptance rests on the name's ending, in upper
        // or lower case.
        File.WriteAllBytes(path, [0]);

        Assert.Equal(usable ? path : null, FontLocator.FontFile(path));
        Assert.Null(FontLocator.FontFile(Path.Combine(_root, "missing-" + name)));
    }
}
