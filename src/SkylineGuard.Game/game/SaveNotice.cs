namespace SkylineGuard.Game;

/// <summary>What the player is told on the menu after the save file could not be used as it was.</summary>
public enum SaveNotice
{
    /// <summary>The save was damaged; the previous good copy was loaded.</summary>
    RestoredFromBackup,

    /// <summary>The save and its copies were damaged; a new game began.</summary>
    StartedAfresh,

    /// <summary>The save could not be written; progress lives on only while the game runs.</summary>
    CouldNotSave,
}

public static class SaveNotices
{
    /// <summary>The key of the one line the menu shows for <paramref name="notice"/> in the texts file.</summary>
    public static string Key(SaveNotice notice) => notice switch
    {
        SaveNotice.RestoredFromBackup => "notice.restoredFromBackup",
        SaveNotice.StartedAfresh => "notice.startedAfresh",
        SaveNotice.CouldNotSave => "notice.couldNotSave",
        _ => throw new ArgumentOutOfRangeException(nameof(notice), notice, "A save notice with no text."),
    };
}
