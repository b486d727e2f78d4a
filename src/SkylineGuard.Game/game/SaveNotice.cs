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
    /// <summary>The one line the menu shows, in the interface language.</summary>
    public static string Text(SaveNotice notice, bool spanish) => (notice, spanish) switch
    {
        (SaveNotice.RestoredFromBackup, false) => "Your save was damaged, so the last good copy was loaded.",
        (SaveNotice.RestoredFromBackup, true) => "Tu partida estaba dañada; se cargó la última copia buena.",
        (SaveNotice.StartedAfresh, false) => "Your save could not be read, so a new game has begun. The damaged file was kept aside.",
        (SaveNotice.StartedAfresh, true) => "No se pudo leer tu partida; empieza una nueva. El archivo dañado se guardó aparte.",
        (SaveNotice.CouldNotSave, false) => "Your progress could not be saved. Check that the data folder can be written.",
        (SaveNotice.CouldNotSave, true) => "No se pudo guardar tu progreso. Comprueba que la carpeta de datos se pueda escribir.",
        _ => "",
    };
}
