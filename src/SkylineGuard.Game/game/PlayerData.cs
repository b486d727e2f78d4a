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
        Pass(ref level, ref player.intLevel, toGame);
        Pass(ref coins, ref player.intCoins, toGame);
        Pass(ref stars, ref player.intStars, toGame);
        if (toGame)
            player.floatHealth = health;
        else
            health = player.health.Value;
        Pass(ref intZone, ref player.intZone, toGame);
        Pass(ref misileCount, ref player.misileCountInt, toGame);
        Pass(ref fighterCount, ref player.figtherCountInt, toGame);
        Pass(ref gamesCount, ref player.gamesCount, toGame);
        Pass(ref buildingState, ref player.dictionaryBuildingState, toGame);
        Pass(ref freeAds, ref player.freeAds, toGame);
        Pass(ref busEggBool, ref player.busEggBool, toGame);
    }

    private static void Pass<T>(ref T saved, ref T held, bool toGame)
    {
        if (toGame)
            held = saved;
        else
            saved = held;
    }
}
