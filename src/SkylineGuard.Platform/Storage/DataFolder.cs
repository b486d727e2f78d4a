using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// The game's data folder (the save file, scheduled reminders, the log): <c>$XDG_DATA_HOME/SkylineGuard</c> or
/// <c>~/.local/share/SkylineGuard</c> on Linux, the local application-data folder on Windows and macOS, or the
/// folder given with <c>--data-dir</c>.
/// </summary>
public sealed class DataFolder : UserFolder
{
    /// <param name="root">The folder to use instead of the user's (command line, tests); null for the user's.</param>
    public DataFolder(string? root = null, DebugLog? log = null)
        : base(root, UserDefault, log)
    {
    }

    public static string UserDefault() =>
        DefaultRoot("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData);
}
