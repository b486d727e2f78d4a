namespace SkylineGuard.Game;

/// <summary>
/// A snapshot of the player's progress as the save file holds it: the counters, then the building-state
/// record. Field order and names are the file's member order and names.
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

    /// <summary>Copies the controller's counters; the building record is the controller's own dictionary, not a copy.</summary>
    public PlayerData(Main player)
    {
        ArgumentNullException.ThrowIfNull(player);
        level = player.intLevel;
        coins = player.intCoins;
        stars = player.intStars;
        health = player.health.Value;
        intZone = player.intZone;
        misileCount = player.misileCountInt;
        fighterCount = player.figtherCountInt;
        gamesCount = player.gamesCount;
        buildingState = player.dictionaryBuildingState;
        freeAds = player.freeAds;
        busEggBool = player.busEggBool;
    }
}
