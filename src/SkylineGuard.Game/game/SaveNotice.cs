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

    /// <summary>Values the game cannot play from were set to the nearest it can.</summary>
    ValuesMended,

    /// <summary>The save is not a regular file (a pipe, a device, a folder's link…) and was never opened.</summary>
    NotAFile,

    /// <summary>The save is there but the game may not read it; it is left alone and nothing is saved this run.</summary>
    NoPermission,

    /// <summary>The save is there but reading it failed; it is left alone and nothing is saved this run.</summary>
    ReadFailed,

    /// <summary>A folder stood at one of the save's names; it was moved aside so the game could save.</summary>
    FolderSetAside,

    /// <summary>The preferences file was damaged and set aside; the first-run settings are back.</summary>
    PreferencesReset,

    /// <summary>A stored key or button binding named nothing usable; that action is back on its default.</summary>
    BindingsReset,
}

public static class SaveNotices
{
    /// <summary>The key of the line the menu shows for <paramref name="notice"/> in the texts file.</summary>
    public static string Key(SaveNotice notice) => notice switch
    {
        SaveNotice.RestoredFromBackup => "notice.restoredFromBackup",
        SaveNotice.StartedAfresh => "notice.startedAfresh",
        SaveNotice.CouldNotSave => "notice.couldNotSave",
        SaveNotice.ValuesMended => "notice.valuesMended",
        SaveNotice.NotAFile => "notice.notAFile",
        SaveNotice.NoPermission => "notice.noPermission",
        SaveNotice.ReadFailed => "notice.readFailed",
        SaveNotice.PreferencesReset => "notice.preferencesReset",
        SaveNotice.BindingsReset => "notice.bindingsReset",
        SaveNotice.FolderSetAside => "notice.folderSetAside",
        _ => throw new ArgumentOutOfRangeException(nameof(notice), notice, "A save notice with no text."),
    };

    /// <summary>The line for a save notice and those told after it, one sentence after the other.</summary>
    public static string Text(GameTexts texts, SaveNotice? first, IReadOnlyList<SaveNotice> more, Language language)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(more);
        var parts = new List<string>(more.Count + 1);
        if (first is { } notice)
            parts.Add(texts[Key(notice)].In(language));
        for (var i = 0; i < more.Count; i++)
        {
            if (more[i] != first)
                parts.Add(texts[Key(more[i])].In(language));
        }
        return string.Join(" ", parts);
    }
}
