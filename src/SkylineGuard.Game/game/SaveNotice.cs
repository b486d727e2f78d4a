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

    /// <summary>The preferences file was damaged and set aside; the first-run settings are back.</summary>
    PreferencesReset,
}

public static class SaveNotices
{
    /// <summary>The one line the menu shows, in the interface language.</summary>
    public static string Text(SaveNotice notice, bool spanish) => (notice, spanish) switch
    {
        (SaveNotice.RestoredFromBackup, false) => "Your save was damaged, so the last good copy was loaded.",
        (SaveNotice.RestoredFromBackup, true) => "Tu partida estaba dañada; se cargó la última copia buena.",
        (SaveNotice.StartedAfresh, false) => "Your save could not be read, so a new game has begun. The damaged file was kept aside.",
        (SaveNotice.StartedAfresh, true) => "No se pudo leer tu partida; empieza una nueva. El archivo dañado se guardó aparte.",
        (SaveNotice.CouldNotSave, false) => "Your progress could not be saved. Check that the data folder can be written.",
        (SaveNotice.CouldNotSave, true) => "No se pudo guardar tu progreso. Comprueba que la carpeta de datos se pueda escribir.",
        (SaveNotice.ValuesMended, false) => "Impossible values in your save were set to the nearest playable ones.",
        (SaveNotice.ValuesMended, true) => "Los valores imposibles de tu partida se ajustaron a los jugables más cercanos.",
        (SaveNotice.NotAFile, false) => "Your save is not a regular file, so it was not read.",
        (SaveNotice.NotAFile, true) => "Tu partida no es un archivo normal, así que no se leyó.",
        (SaveNotice.NoPermission, false) => "Your save could not be opened (no permission); it is kept as it is and this game is not saved.",
        (SaveNotice.NoPermission, true) => "No se pudo abrir tu partida (sin permiso); se conserva tal cual y esta partida no se guarda.",
        (SaveNotice.ReadFailed, false) => "Your save could not be read (a disk error); it is kept as it is and this game is not saved.",
        (SaveNotice.ReadFailed, true) => "No se pudo leer tu partida (error de disco); se conserva tal cual y esta partida no se guarda.",
        (SaveNotice.PreferencesReset, false) => "Your settings were damaged, so the first-run ones are back.",
        (SaveNotice.PreferencesReset, true) => "Tus ajustes estaban dañados; vuelven los iniciales.",
        _ => "",
    };

    /// <summary>The line for a save notice and those told after it, one sentence after the other.</summary>
    public static string Text(SaveNotice? first, IReadOnlyList<SaveNotice> more, bool spanish)
    {
        ArgumentNullException.ThrowIfNull(more);
        var parts = new List<string>(more.Count + 1);
        if (first is { } notice)
            parts.Add(Text(notice, spanish));
        for (var i = 0; i < more.Count; i++)
        {
            if (more[i] != first)
                parts.Add(Text(more[i], spanish));
        }
        return string.Join(" ", parts);
    }
}
