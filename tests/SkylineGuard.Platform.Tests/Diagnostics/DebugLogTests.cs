/*
 * Checks a log that sends a line to three places: a bounded list in memory, a console writer and,
 * when given a path, a file. Tests write through Log, Warning and Error, then compare Entries, the
 * text caught by a StringWriter and the file read back from disk. The three are independent:
 * silencing the console, raising its level or losing the file leaves the entries complete. Files
 * live in a temporary folder that is disposed after each test.
 */
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Tests.Storage;

namespace SkylineGuard.Platform.Tests.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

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

        // The level comes from the method called, not from the text: a message that begins with
        // "ERROR:" but goes through Log stays Info. Braces, percent signs and outer spaces pass
        // through untouched, so the text is not treated as a format string.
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
        // A writer is supplied although echoing is off, which shows that the switch wins over the
        // writer.
        var log = new DebugLog(echoToStderr: false, stderr: console);

        log.Warning("quiet");

        Assert.Equal("", console.ToString());
        Assert.Equal("quiet", Assert.Single(log.Entries).Text);
    }

    [Fact]
    public void Only_the_latest_entries_are_kept_oldest_first()
    {
        var log = DebugLog.Silent(capacity: 3);
        for (var i = 1; i <= 7; i++)
        {
            log.Log("line " + i);
        }

        Assert.Equal(["line 5", "line 6", "line 7"], log.Entries.Select(e => e.Text));
        Assert.Equal("line 5", log.Entries[0].Text);
        // Indexes run over what is kept, not over what was ever logged, so 3 is out of range with
        // three entries.
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Entries[3]);

        // Cleared after the list has overflowed: the next line must stand alone, with nothing old
        // coming back.
        log.ClearEntries();
        log.Log("after");
        Assert.Equal(["after"], log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void The_file_is_opened_on_the_first_line_appended_to_and_flushed_line_by_line()
    {
        // The test does not create the logs folder itself; the file is expected there after the
        // first line.
        var path = _temp.PathOf(Path.Combine("logs", "game.log"));
        using var log = new DebugLog(path, echoToStderr: false);
        Assert.False(File.Exists(path));

        log.Error("Save file not found");
        // The log still has the file open, so finding the line here shows that it was flushed. The
        // leading space in the expected text parts the message from what the file puts before it.
        Assert.EndsWith(" Save file not found", Assert.Single(ReadLines(path)), StringComparison.Ordinal);

        log.Log("ADS ARE READY!");
        var lines = ReadLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("ERROR", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" ADS ARE READY!", lines[1], StringComparison.Ordinal);
        Assert.Null(log.FileError);

        // Releases the file before the second log opens it. The using declaration disposes this
        // log again at the end, so a second Dispose must do no harm.
        log.Dispose();
        using var second = new DebugLog(path, echoToStderr: false);
        second.Log("next run");
        // Two lines from the first log and one from the second: opening an existing file adds to
        // it and does not empty it.
        Assert.Equal(3, ReadLines(path).Length);
    }

    [Fact]
    public void A_capped_file_keeps_one_older_copy_and_never_holds_more_than_two_files_worth()
    {
        const int cap = 4096;
        var path = _temp.PathOf("game.log");
        // An older copy is already there, so the first changeover has to replace it.
        File.WriteAllText(path + ".1", "from long ago\n");
        using var log = new DebugLog(path, echoToStderr: false, fileCap: cap);

        var line = new string('x', 100);
        // 200 lines of over 100 characters make more than 20,000, several times the cap, so the
        // file changes over more than once.
        for (var i = 0; i < 200; i++)
            log.Log($"{i:D3} {line}");
        log.Log("the latest");

        var older = File.ReadAllText(path + ".1");
        var current = ReadLines(path);
        Assert.InRange(new FileInfo(path).Length, 1, cap + 200);
        // The older copy is at least as long as the cap, so the changeover comes after the line
        // that reaches it and not before. The 200 leaves room for that one line.
        Assert.InRange(new FileInfo(path + ".1").Length, cap, cap + 200);
        Assert.DoesNotContain("from long ago", older, StringComparison.Ordinal);
        Assert.EndsWith(" the latest", current[^1], StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!, "game.log*").Length);
        // Nothing lost at the seam: the older copy ends where the current file begins.
        static int Number(string fileLine) => int.Parse(
            System.Text.RegularExpressions.Regex.Match(fileLine, @"INFO +(\d{3}) ").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);
        // The three-digit numbers show the order: if the older copy ends at n, the current file
        // must begin at n + 1. Both lines need such a number, or the parse throws.
        Assert.Equal(Number(older.TrimEnd('\n').Split('\n')[^1]) + 1, Number(current[0]));
        Assert.Null(log.FileError);
    }

    [Theory]
    [InlineData(LogLevel.Info, new[] { "[info] told", "[warning] careful", "[error] broken" })]
    [InlineData(LogLevel.Warning, new[] { "[warning] careful", "[error] broken" })]
    public void The_console_shows_only_lines_from_its_level_up_and_the_file_takes_them_all(LogLevel level, string[] shown)
    {
        var console = new StringWriter();
        var path = _temp.PathOf($"console-{level}.log");
        using var log = new DebugLog(path, stderr: console, consoleLevel: level);

        log.Log("told");
        log.Warning("careful");
        log.Error("broken");

        // The level is a lower bound: from Warning up, "told" is missing from the console, while
        // the file and the entries still hold all three lines.
        Assert.Equal(shown, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, ReadLines(path).Length);
        Assert.Equal(3, log.Entries.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_log_working_on_the_console()
    {
        var console = new StringWriter();
        // Neither the constructor nor the writes may throw for the bad path; the failure is kept
        // in FileError instead.
        var log = new DebugLog(Path.Combine(_temp.Unwritable(), "game.log"), stderr: console);

        log.Warning("first");
        log.Log("second");

        Assert.Equal(["first", "second"], log.Entries.Select(e => e.Text));
        Assert.NotNull(log.FileError);
        var consoleLines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The notice comes once, not with each line: two messages and one notice make three.
        Assert.Equal(3, consoleLines.Length); // both lines, and one notice about the file
        Assert.Single(consoleLines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    // Read while the log still holds the file open, as a person tailing it would.
    private static string[] ReadLines(string path)
    {
        // The log has this file open for writing, so the reader must allow that by sharing
        // ReadWrite, or the open could be refused. Sharing Delete lets the file be renamed or
        // removed meanwhile.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Each line ends with a newline, which would leave an empty last piece; removing empty
        // pieces makes the length the number of lines.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
