using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// The game's config folder (the preferences file): <c>$XDG_CONFIG_HOME/SkylineGuard</c> or
/// <c>~/.config/SkylineGuard</c> on Linux, the application-data folder on Windows and macOS, or a given folder.
/// </summary>
public sealed class ConfigFolder : UserFolder
{
    /// <param name="root">The folder to use instead of the user's; null for the user's.</param>
    public ConfigFolder(string? root = null, DebugLog? log = null)
        : base(root, UserDefault, log)
    {
    }

    /// <summary>
    /// The config folder that goes with <paramref name="data"/>: the same folder when the data folder was given
    /// explicitly, so a run with <c>--data-dir</c> (or a test) keeps everything in one place and leaves the
    /// user's real folders alone; the user's config folder otherwise.
    /// </summary>
    public static ConfigFolder For(DataFolder data, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new ConfigFolder(data.IsOverridden ? data.Root : null, log);
    }

    public static string UserDefault() =>
        DefaultRoot("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);
}
