namespace SkylineGuard.Game;

/// <summary>
/// A snapshot of the player's progress as the save file holds it: the counters, then the building-state
/// record. Field order and names are the file's member order and names; <see cref="SaveFields"/> lists them once
/// for everything else that handles the record.
/// </summary>
/// <remarks>
/// Marked serializable because that is what it is: a record of plain fields that any MS-NRBF serializer
/// writes member for member. The game itself writes and reads it through <see cref="SaveSystem"/>.
/// </remarks>
[Serializable]
public sealed class PlayerData
{
    public int level;
    public int coins;
    public int stars;
    public float health;
    public int intZone;
    public int misileCount;
    public int fighterCount;
    public int gamesCount;
    public Dictionary<string, bool> buildingState = [];
    public bool freeAds;
    public bool busEggBool;

    public PlayerData()
    {
    }

    /// <summary>The controller's progress; the building record is the controller's own dictionary, not a copy.</summary>
    public PlayerData(Main player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Trade(player, toGame: false);
    }

    /// <summary>This record's values into <paramref name="player"/>'s counters, flags and building record (shared, not copied).</summary>
    public void ApplyTo(Main player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Trade(player, toGame: true);
    }

    // Where the controller holds each field of the save, one line each for both ways. A save takes the zone
    // health the gauge shows; a load sets the health the next hit starts from.
    private void Trade(Main player, bool toGame)
    {
        var progress = player.progress;
        Pass(ref level, progress, ProgressField.Level, toGame);
        Pass(ref coins, progress, ProgressField.Coins, toGame);
        Pass(ref stars, progress, ProgressField.Stars, toGame);
        if (toGame)
            player.floatHealth = health;
        else
            health = player.health.Value;
        Pass(ref intZone, progress, ProgressField.Zone, toGame);
        Pass(ref misileCount, progress, ProgressField.Missiles, toGame);
        Pass(ref fighterCount, progress, ProgressField.Fighters, toGame);
        Pass(ref gamesCount, progress, ProgressField.GamesCount, toGame);
        if (toGame)
            progress.ReplaceRecord(buildingState);
        else
            buildingState = progress.Record;
        Pass(ref freeAds, progress, ProgressField.FreeAds, toGame);
        Pass(ref busEggBool, progress, ProgressField.BusEgg, toGame);
    }

    private static void Pass(ref int saved, Progress progress, ProgressField field, bool toGame)
    {
        if (toGame)
            progress.Set(field, saved);
        else
            saved = progress[field];
    }

    private static void Pass(ref bool saved, Progress progress, ProgressField field, bool toGame)
    {
        if (toGame)
            progress.Set(field, saved ? 1 : 0);
        else
            saved = progress[field] != 0;
    }
}
