using System.Globalization;

namespace SkylineGuard.Game;

/// <summary>One counter of the save and the values the game can reach and play on from.</summary>
public readonly record struct SaveCounter(string Field, int Least, int Most);

/// <summary>
/// The values of a save the game can play from. A save holding anything else (a flipped bit, a hand edit, a
/// counter that wrapped in an older build) is mended on load to the nearest value the game can reach, so a
/// level index, a zone or a stock never sends the game out of its tables; <c>save import</c> accepts exactly
/// these values.
/// </summary>
public static class SaveMending
{
    // A level's end counts a game before the interstitial check puts it back to 0, and saves in between.
    public const int MostGamesCount = 2;

    public static readonly SaveCounter Level = new("level", 0, int.MaxValue);
    public static readonly SaveCounter Coins = new("coins", 0, int.MaxValue);
    public static readonly SaveCounter Stars = new("stars", 0, int.MaxValue);
    public static readonly SaveCounter IntZone = new("intZone", 1, int.MaxValue);
    public static readonly SaveCounter MisileCount = new("misileCount", 0, int.MaxValue);
    public static readonly SaveCounter FighterCount = new("fighterCount", 0, int.MaxValue);
    public static readonly SaveCounter GamesCount = new("gamesCount", 0, MostGamesCount);

    /// <summary>The integer counters in the save's order.</summary>
    public static readonly SaveCounter[] Counters = [Level, Coins, Stars, IntZone, MisileCount, FighterCount, GamesCount];

    /// <summary>The limits of the counter saved under <paramref name="field"/>; false for a field that is no counter.</summary>
    public static bool TryCounter(string field, out SaveCounter counter)
    {
        foreach (var c in Counters)
        {
            if (c.Field == field)
            {
                counter = c;
                return true;
            }
        }
        counter = default;
        return false;
    }

    /// <summary>Zone health as a fraction of the zone standing: 0 to 1.</summary>
    public static bool IsPlayableHealth(float health) => health is >= 0f and <= 1f;

    /// <summary>
    /// Brings every value of <paramref name="data"/> into what the game can play from; each change is added to
    /// <paramref name="changes"/> as a sentence for the log. Returns whether anything changed.
    /// </summary>
    public static bool Mend(PlayerData data, List<string>? changes)
    {
        ArgumentNullException.ThrowIfNull(data);
        var mended = false;
        data.level = Clamp(Level, data.level, changes, ref mended);
        data.coins = Clamp(Coins, data.coins, changes, ref mended);
        data.stars = Clamp(Stars, data.stars, changes, ref mended);
        data.intZone = Clamp(IntZone, data.intZone, changes, ref mended);
        data.misileCount = Clamp(MisileCount, data.misileCount, changes, ref mended);
        data.fighterCount = Clamp(FighterCount, data.fighterCount, changes, ref mended);
        data.gamesCount = Clamp(GamesCount, data.gamesCount, changes, ref mended);
        if (!IsPlayableHealth(data.health))
        {
            // NaN is nearest to nothing: it becomes a new game's value.
            var health = float.IsNaN(data.health) ? 0f : Math.Clamp(data.health, 0f, 1f);
            changes?.Add(Sentence("health", data.health.ToString("R", CultureInfo.InvariantCulture), health.ToString("R", CultureInfo.InvariantCulture)));
            data.health = health;
            mended = true;
        }
        data.buildingState ??= [];
        return mended;
    }

    private static int Clamp(SaveCounter counter, int value, List<string>? changes, ref bool mended)
    {
        var clamped = Math.Clamp(value, counter.Least, counter.Most);
        if (clamped != value)
        {
            changes?.Add(Sentence(counter.Field, Number(value), Number(clamped)));
            mended = true;
        }
        return clamped;
    }

    private static string Sentence(string field, string was, string now) =>
        $"The save's {field} was {was}, which the game cannot play from; it is now {now}.";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
