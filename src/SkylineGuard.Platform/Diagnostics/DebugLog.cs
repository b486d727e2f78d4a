using System.Collections;
using System.Globalization;
using System.Text;

namespace SkylineGuard.Platform.Diagnostics;

/// <summary>
/// The game's debug log. Every line at or above the console level goes to stderr (unless silenced) and, when a
/// file path is given, every line is appended to that file, flushed line by line so a crash loses nothing that
/// was logged. A capped file, once full, is moved aside to one older copy (<c>NAME.1</c>) and begun again, so
/// the log never holds more than two files' worth. The most recent lines stay in memory, with their exact
/// text, for tests and an in-game console.
/// </summary>
/// <remarks>
/// Logging never throws because of the file: if it cannot be opened or written, the log keeps to stderr and
/// memory for the rest of the run. Single-threaded, like the rest of the game.
/// </remarks>
public sealed class DebugLog : IDisposable
{
    public const int DefaultCapacity = 500;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly EntryRing _entries;
    private readonly TextWriter? _stderr;
    private readonly LogLevel _consoleLevel;
    private readonly long _fileCap;
    private StreamWriter? _file;
    private bool _fileClosed;

    /// <param name="filePath">Log file to append to; opened on the first line. Null for no file.</param>
    /// <param name="echoToStderr">False silences the console (tests).</param>
    /// <param name="capacity">How many of the latest lines <see cref="Entries"/> keeps.</param>
    /// <param name="stderr">Where console lines go; the process's stderr when null.</param>
    /// <param name="consoleLevel">The least level that reaches the console; the file takes every line.</param>
    /// <param name="fileCap">Bytes after which the file is moved aside and begun again; 0 for no cap.</param>
    public DebugLog(string? filePath = null, bool echoToStderr = true, int capacity = DefaultCapacity,
        TextWriter? stderr = null, LogLevel consoleLevel = LogLevel.Info, long fileCap = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(fileCap);
        _consoleLevel = consoleLevel;
        _fileCap = fileCap;
        FilePath = string.IsNullOrEmpty(filePath) ? null : filePath;
        _entries = new EntryRing(capacity);
        _stderr = echoToStderr ? stderr ?? Console.Error : null;
    }

    /// <summary>A log that only remembers: no console, no file.</summary>
    public static DebugLog Silent(int capacity = DefaultCapacity) => new(null, echoToStderr: false, capacity);

    /// <summary>The latest lines, oldest first. A live view: it grows as lines are logged.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public string? FilePath { get; }

    /// <summary>Why the log file was given up, or null while it is fine (or there is none).</summary>
    public string? FileError { get; private set; }

    public void Log(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _entries.Add(new LogEntry(level, text));

        if (_stderr is not null && level >= _consoleLevel)
        {
            TryWriteConsole(_stderr, ConsolePrefix(level) + text);
        }

        if (FilePath is not null && !_fileClosed)
        {
            WriteFileLine(level, text);
        }
    }

    /// <summary>Forgets the lines kept in memory (the file keeps them).</summary>
    public void ClearEntries() => _entries.Clear();

    public void Dispose()
    {
        _fileClosed = true;
        CloseFile();
    }

    private void WriteFileLine(LogLevel level, string text)
    {
        try
        {
            _file ??= OpenFile(FilePath!);
            // Formatted in place: a line logged mid-level (an ad ready) makes no string of its own.
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out var written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _file.Write(stamp[..written]);
            _file.Write(' ');
            _file.Write(FilePrefix(level));
            // Continuation lines are indented so one entry still reads as one entry in the file.
            _file.Write(text.Contains('\n', StringComparison.Ordinal) ? text.Replace("\n", "\n    ", StringComparison.Ordinal) : text);
            _file.Write('\n');
            _file.Flush();
            if (_fileCap > 0 && _file.BaseStream.CanSeek && _file.BaseStream.Position >= _fileCap)
            {
                MoveFullFileAside();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException or System.Security.SecurityException)
        {
            GiveUpFile(e);
        }
    }

    private static StreamWriter OpenFile(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // A link at the name is not followed and a pipe is not waited on: the log writes only a file of its own.
        var stream = Storage.SafeFile.OpenAppend(path);
        return new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
    }

    /// <summary>Keeps the full file as the one older copy; the next line begins a new file.</summary>
    private void MoveFullFileAside()
    {
        CloseFile();
        File.Move(FilePath!, FilePath + ".1", overwrite: true);
    }

    private void GiveUpFile(Exception e)
    {
        _fileClosed = true;
        FileError = e.Message;
        CloseFile();
        if (_stderr is not null)
        {
            TryWriteConsole(_stderr, "[warning] debug log file " + FilePath + " cannot be written (" + e.Message
                                     + "); logging to stderr only");
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever was flushed is on disk; there is nothing more to save.
        }
    }

    private static void TryWriteConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed stderr must not take the game down.
        }
    }

    private static string ConsolePrefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    private static string FilePrefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARNING ",
        LogLevel.Error => "ERROR   ",
        _ => "INFO    ",
    };

    /// <summary>Fixed-size ring of the latest entries, indexed oldest first.</summary>
    private sealed class EntryRing(int capacity) : IReadOnlyList<LogEntry>
    {
        private readonly LogEntry[] _items = new LogEntry[capacity];
        private int _start;

        public int Count { get; private set; }

        public LogEntry this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index));
                }

                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(LogEntry entry)
        {
            if (Count < _items.Length)
            {
                _items[(_start + Count) % _items.Length] = entry;
                Count++;
            }
            else
            {
                _items[_start] = entry;
                _start = (_start + 1) % _items.Length;
            }
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
