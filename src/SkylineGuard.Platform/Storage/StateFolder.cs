using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.Storage;

/// <summary>
/// The game's state that is neither progress nor a setting (the log): <c>$XDG_STATE_HOME/SkylineGuard</c> or
/// <c>~/.local/state/SkylineGuard</c>.
/// </summary>
public sealed class StateFolder : UserFolder
{
    /// <param name="root">The folder to use instead of the user's; null for the user's.</param>
    public StateFolder(string? root = null, DebugLog? log = null)
        : base(root, UserDefault, log)
    {
    }

    /// <summary>
    /// The state folder that goes with <paramref name="data"/>: the same folder when the data folder was given
    /// explicitly (<c>--data-dir</c>, tests), the user's state folder otherwise.
    /// </summary>
    public static StateFolder For(DataFolder data, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new StateFolder(data.IsOverridden ? data.Root : null, log);
    }

    public static string UserDefault() =>
        DefaultRoot("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData);
}
