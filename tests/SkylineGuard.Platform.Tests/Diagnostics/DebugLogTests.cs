/*
 * Checks the three places a DebugLog line can reach: a bounded list of recent entries in memory, a
 * console writer and an optional file. A StringWriter passed as stderr captures the console
 * output, and file paths come from a TempFolder that is disposed with the test class. The file
 * tests read the file back through ReadLines while a log may still have it open.
 */
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Tests.Storage;

namespace SkylineGuard.Platform.Tests.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The level follows from the method called and not from the words, so "ERROR: placement not
    /// loaded" sent through Log stays info. The text with {0} and % shows that it is not used as a
    /// format string.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "Save file not found", "[error] ")]
    [InlineData(LogLevel.Info, "ADS ARE READY!", "[info] ")]
    [InlineData(LogLevel.Info, "ERROR: placement not loaded", "[info] ")]
    [InlineData(LogLevel.Warning, "  braces {0} and 100% kept  ", "[warning] ")]
    [InlineData(LogLevel.Info, "Si lo hago", "[info] ")]
    public void Entries_keep_the_exact_text_and_only_the_console_gets_a_prefix(LogLevel level, string text, string prefix)
    {
        var console = new StringWriter();
        var log = new DebugLog(stderr: console);

        switch (level)
        {
            case LogLevel.Error:
                log.Error(text);
                break;
            case LogLevel.Warning:
                log.Warning(text);
                break;
            default:
                log.Log(text);
                break;
        }

        Assert.Equal([new LogEntry(level, text)], log.Entries);
        Assert.Equal(prefix + text + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void A_silenced_log_writes_nothing_to_the_console_but_remembers()
    {
        var console = new StringWriter();
        var log = new DebugLog(echoToStderr: false, stderr: console);

        log.Warning("quiet");

        Assert.Equal("", console.ToString());
        // Switching off the echo affects the console only; the entry is still kept in memory.
        Assert.Equal("quiet", Assert.Single(log.Entries).Text);
    }

    [Fact]
    public void Only_the_latest_entries_are_kept_oldest_first()
    {
        // Room for three, so after seven lines the first four have been pushed out.
        var log = DebugLog.Silent(capacity: 3);
        for (var i = 1; i <= 7; i++)
        {
            log.Log("line " + i);
        }

        Assert.Equal(["line 5", "line 6", "line 7"], log.Entries.Select(e => e.Text));
        // Index 0 means the oldest entry kept, even after older ones were overwritten, and index 3
        // is the first past the end.
        Assert.Equal("line 5", log.Entries[0].Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Entries[3]);

        // Cleared after the list has overflowed, so the next line must come out as the only entry,
        // with no old ones behind it.
        log.ClearEntries();
        log.Log("after");
        Assert.Equal(["after"], log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void The_file_is_opened_on_the_first_line_appended_to_and_flushed_line_by_line()
    {
        var path = _temp.PathOf(Path.Combine("logs", "game.log"));
        using var log = new DebugLog(path, echoToStderr: false);
        Assert.False(File.Exists(path));

        log.Error("Save file not found");
        // Only the end is compared because the file puts its own lead-in before the text. Reading
        // while the log is still open shows that the line was flushed.
        Assert.EndsWith(" Save file not found", Assert.Single(ReadLines(path)), StringComparison.Ordinal);

        log.Log("ADS ARE READY!");
        var lines = ReadLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("ERROR", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" ADS ARE READY!", lines[1], StringComparison.Ordinal);
        Assert.Null(log.FileError);

        // Closes the file so that the second log starts like a new run. The using declaration
        // disposes again at the end, so Dispose has to stand a second call.
        log.Dispose();
        using var second = new DebugLog(path, echoToStderr: false);
        second.Log("next run");
        // Two lines from the first log and one from the second: opening an existing file must not
        // empty it.
        Assert.Equal(3, ReadLines(path).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_log_working_on_the_console()
    {
        var console = new StringWriter();
        var log = new DebugLog(Path.Combine(_temp.Unwritable(), "game.log"), stderr: console);

        log.Warning("first");
        log.Log("second");

        // The notice about the file goes to the console and does not appear among the entries.
        Assert.Equal(["first", "second"], log.Entries.Select(e => e.Text));
        Assert.NotNull(log.FileError);
        var consoleLines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, consoleLines.Length); // both lines, and one notice about the file
        Assert.Single(consoleLines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    // Read while the log still holds the file open, as a person tailing it would.
    private static string[] ReadLines(string path)
    {
        // The log still has the file open for writing, so this reader must share write access; on
        // Windows the open would fail otherwise.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
