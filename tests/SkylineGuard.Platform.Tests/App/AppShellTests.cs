/*
 * Checks which addresses an AppShell hands to its launcher, what it logs when it refuses one, and
 * how it treats repeated quit requests. The shells are built over one silent log and one recording
 * launcher, so a test calls OpenWebPage and then reads _launcher.Launched and _log.Entries to see
 * what happened. xUnit makes a new instance of the class for each test case, so both start out
 * empty.
 */
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Tests.App;

public sealed class AppShellTests
{
    private readonly DebugLog _log = DebugLog.Silent();
    private readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// Returns a new shell on each call; a test that needs state to last between calls, as the quit
    /// test does, must keep the shell in a local.
    /// </summary>
    private AppShell Shell() => new(_log, _launcher);

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/channel?list=1&sort=new", "https://example.com/channel?list=1&sort=new")]
    [InlineData("HTTPS://Example.COM/Path#top", "https://example.com/Path#top")]
    [InlineData("https://www.youtube.com/@maker", "https://www.youtube.com/@maker")]
    [InlineData("http://127.0.0.1:8080/x", "http://127.0.0.1:8080/x")]
    public void Web_addresses_go_to_the_launcher_once(string url, string launched)
    {
        Assert.True(Shell().OpenWebPage(url));

        Assert.Equal([launched], _launcher.Launched);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("/relative/page")]
    [InlineData("relative/page")]
    [InlineData("example.com")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("http://x y")]
    [InlineData("https://example.com/\nxdg-open evil")]
    [InlineData("https://example.com/\r")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com ")]
    [InlineData("https://exa\u202Emple.com")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("; rm -rf ~")]
    [InlineData("\"https://example.com\"")]
    [InlineData("-https://example.com")]
    [InlineData("http://")]
    [InlineData("https:///path-only")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning_and_never_launched(string? url)
    {
        Assert.False(Shell().OpenWebPage(url));

        Assert.Empty(_launcher.Launched);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        // Counts for the address with a line break inside it: echoed raw, it would spread one
        // warning over two lines.
        Assert.DoesNotContain('\n', entry.Text);
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_as_false_and_logged()
    {
        // The address used here is acceptable, so the false result can come only from the
        // launcher.
        _launcher.Failure = "no browser here";

        Assert.False(Shell().OpenWebPage("https://example.com"));

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("no browser here", entry.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_is_requested_once_however_often_it_is_asked()
    {
        var shell = Shell();
        var raised = 0;
        shell.Quitting += () => raised++;
        Assert.False(shell.QuitRequested);

        shell.RequestQuit();
        shell.RequestQuit();

        Assert.True(shell.QuitRequested);
        Assert.Equal(1, raised);
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Launched { get; } = [];

        public string? Failure { get; set; }

        public bool TryLaunch(Uri url, out string? failure)
        {
            failure = Failure;
            // A failed launch is not recorded, so Launched holds successful launches only.
            if (Failure is not null)
            {
                return false;
            }

            Launched.Add(url.AbsoluteUri);
            return true;
        }
    }
}
