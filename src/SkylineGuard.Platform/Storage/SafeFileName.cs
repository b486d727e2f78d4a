namespace SkylineGuard.Platform.Storage;

/// <summary>
/// The rule for names of files in the game's folders: one plain name, portable to every desktop system, that
/// cannot climb out of the folder or alias another file.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 255;

    // Reserved on Windows whatever the extension ("NUL.txt" is the null device there).
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>Why <paramref name="name"/> is not a safe file name, or null when it is.</summary>
    public static string? Problem(string? name)
    {
        if (name is null)
        {
            return "no file name";
        }

        if (name.Length == 0 || string.IsNullOrWhiteSpace(name))
        {
            return "empty file name";
        }

        if (name.Length > MaxLength)
        {
            return "file name longer than " + MaxLength + " characters";
        }

        foreach (var c in name)
        {
            if (c is '/' or '\\')
            {
                return "file name contains a path separator";
            }

            if (c < ' ' || c == '\u007f' || c is ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                return "file name contains a character that is not allowed";
            }
        }

        if (name.Trim('.').Length == 0)
        {
            return "file name is only dots";
        }

        // Windows drops trailing dots and spaces, so "KOR.kor." would be another name for "KOR.kor".
        if (name[^1] is '.' or ' ' || name[0] == ' ')
        {
            return "file name starts with a space or ends with a dot or space";
        }

        if (Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return "not a plain file name";
        }

        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var stem = dot < 0 ? name : name[..dot];
        foreach (var device in DeviceNames)
        {
            if (string.Equals(stem.TrimEnd(' '), device, StringComparison.OrdinalIgnoreCase))
            {
                return "file name is a reserved device name";
            }
        }

        return null;
    }

    public static bool IsSafe(string? name) => Problem(name) is null;

    /// <summary>Throws an <see cref="ArgumentException"/> unless <paramref name="name"/> is a safe file name.</summary>
    public static void Check(string? name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var problem = Problem(name);
        if (problem is not null)
        {
            throw new ArgumentException("Unsafe file name \"" + name + "\": " + problem + ".", nameof(name));
        }
    }
}
