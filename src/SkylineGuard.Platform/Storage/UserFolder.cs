using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// A folder of the game's own files (saves, preferences, reminders). Files are reached by a plain name only,
/// so nothing read from data or the command line can point a write outside the folder.
/// </summary>
public abstract class UserFolder
{
    public const string GameFolderName = "SkylineGuard";

    private readonly DebugLog? _log;
    private bool _created;
    private bool _creationFailureLogged;

    private protected UserFolder(string? overrideRoot, Func<string> defaultRoot, DebugLog? log)
    {
        if (overrideRoot is null)
        {
            Root = defaultRoot();
        }
        else
        {
            if (string.IsNullOrWhiteSpace(overrideRoot))
            {
                throw new ArgumentException("A folder path cannot be empty.", nameof(overrideRoot));
            }

            Root = Path.GetFullPath(overrideRoot);
            IsOverridden = true;
        }

        _log = log;
    }

    /// <summary>Full path of the folder. It is created when a file in it is first asked for.</summary>
    public string Root { get; }

    /// <summary>True when the folder was given explicitly (command line, tests) rather than found.</summary>
    public bool IsOverridden { get; }

    /// <summary>
    /// Full path of <paramref name="fileName"/> in this folder, creating the folder if need be. The name must be
    /// a plain file name (see <see cref="SafeFileName"/>); anything else is an <see cref="ArgumentException"/>.
    /// </summary>
    public string PathOf(string fileName)
    {
        SafeFileName.Check(fileName);
        EnsureCreated();
        return Path.Combine(Root, fileName);
    }

    /// <summary>Whether the file exists. Does not create the folder.</summary>
    public bool Exists(string fileName)
    {
        SafeFileName.Check(fileName);
        return File.Exists(Path.Combine(Root, fileName));
    }

    /// <summary>
    /// Creates the folder if it is missing. False when it cannot be made; that is logged once, and file
    /// operations in it then fail on their own, where their callers handle it.
    /// </summary>
    public bool EnsureCreated()
    {
        if (_created)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Root);
            _created = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_creationFailureLogged)
            {
                _creationFailureLogged = true;
                _log?.Warning("Cannot create folder " + Root + ": " + e.Message);
            }

            return false;
        }
    }

    public override string ToString() => Root;

    /// <summary>
    /// An XDG base folder: the variable's value when it is an absolute path (relative values are ignored, as
    /// the XDG rules ask), otherwise the home folder joined with <paramref name="homeRelative"/>.
    /// </summary>
    internal static string? XdgBase(string? variableValue, string? home, string homeRelative)
    {
        if (!string.IsNullOrEmpty(variableValue) && Path.IsPathFullyQualified(variableValue))
        {
            return variableValue;
        }

        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, homeRelative);
    }

    private protected static string DefaultRoot(string xdgVariable, string homeRelative,
        Environment.SpecialFolder otherSystems)
    {
        string? parent;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            parent = Environment.GetFolderPath(otherSystems, Environment.SpecialFolderOption.DoNotVerify);
        }
        else
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile,
                    Environment.SpecialFolderOption.DoNotVerify);
            }

            parent = XdgBase(Environment.GetEnvironmentVariable(xdgVariable), home, homeRelative);
        }

        // No home at all (a bare service account): the temp folder still lets the game run.
        if (string.IsNullOrEmpty(parent))
        {
            parent = Path.GetTempPath();
        }

        return Path.Combine(parent, GameFolderName);
    }
}
