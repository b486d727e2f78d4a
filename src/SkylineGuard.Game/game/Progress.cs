using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Game;

/// <summary>One thing of the player's progress that can change, as a change notice names it.</summary>
public enum ProgressField
{
    Coins,
    Stars,
    Level,
    Zone,
    Missiles,
    Fighters,
    GamesCount,
    FreeAds,
    BusEgg,

    /// <summary>The running level's score.</summary>
    Score,

    /// <summary>The share of the level's zone still standing (<see cref="Progress.ZoneHealth"/>).</summary>
    ZoneHealth,

    /// <summary>The building record or the count of standing buildings (<see cref="Progress.CityHealth"/>).</summary>
    Buildings,

    /// <summary>Not a value: the progress as it stands is to be kept now (a save point).</summary>
    Kept,
}

/// <summary>What changed: the field and, for a counter, its new value (for a flag 0 or 1).</summary>
public readonly record struct ProgressChange(ProgressField Field, int Value);

/// <summary>
/// The player's progress: the counters, the flags, the zone's and the city's health and the building record.
/// Every change goes through an operation here, which says what it did, and raises one notice,
/// <see cref="Changed"/>, that the labels, the gauges, the sky and the save listen to.
/// </summary>
public sealed class Progress
{
    private const int CounterFields = (int)ProgressField.Score + 1;

    private readonly int[] values = new int[CounterFields];
    private Dictionary<string, bool> record = new(StringComparer.Ordinal);
    private float zoneHealth;
    private float standing;
    private int held;

    /// <summary>Raised once for every change, after it is made; also for <see cref="ProgressField.Kept"/>.</summary>
    public event Action<ProgressChange>? Changed;

    public int Coins => values[(int)ProgressField.Coins];
    public int Stars => values[(int)ProgressField.Stars];
    public int Level => values[(int)ProgressField.Level];
    public int Zone => values[(int)ProgressField.Zone];
    public int Missiles => values[(int)ProgressField.Missiles];
    public int Fighters => values[(int)ProgressField.Fighters];
    public int GamesCount => values[(int)ProgressField.GamesCount];
    public int Score => values[(int)ProgressField.Score];
    public bool FreeAds => values[(int)ProgressField.FreeAds] != 0;
    public bool BusEgg => values[(int)ProgressField.BusEgg] != 0;

    /// <summary>The value of a counter or flag field.</summary>
    public int this[ProgressField field] => values[Counter(field)];

    public float ZoneHealth => zoneHealth;

    /// <summary>Buildings and SAM sites standing in the whole city.</summary>
    public float StandingBuildings => standing;

    /// <summary>The share of the city standing: the city gauge, and the red sky's opposite.</summary>
    public float CityHealth => standing / ZoneTable.TotalBuildings;

    /// <summary>
    /// The building record: every building of the city by name (true standing), then a SAM site's "S" entry
    /// for each site raised. Read it here; it changes only through this model's operations. The save writes
    /// this dictionary itself.
    /// </summary>
    public Dictionary<string, bool> Record => record;

    /// <summary>Sets a counter or flag as it is (a load, a new game, a level's end); a notice if it changed.</summary>
    public void Set(ProgressField field, int value)
    {
        var i = Counter(field);
        if (values[i] == value)
            return;
        values[i] = value;
        if ((held & (1 << i)) == 0)
            Changed?.Invoke(new ProgressChange(field, value));
    }

    /// <summary>
    /// Holds back a counter's notices while a run of changes goes on (a sortie's fighters leave one by one):
    /// the run is one change, told by <see cref="Release"/>.
    /// </summary>
    public void Hold(ProgressField field) => held |= 1 << Counter(field);

    /// <summary>Ends a run begun by <see cref="Hold"/> and tells the counter as it now is; nothing if none was held.</summary>
    public void Release(ProgressField field)
    {
        var bit = 1 << Counter(field);
        if ((held & bit) == 0)
            return;
        held &= ~bit;
        Changed?.Invoke(new ProgressChange(field, values[(int)field]));
    }

    /// <summary>Takes <paramref name="amount"/> off a counter if it holds that much; false, and nothing changes, if not.</summary>
    public bool Spend(ProgressField field, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var i = Counter(field);
        if (values[i] < amount)
            return false;
        if (amount > 0)
            Set(field, values[i] - amount);
        return true;
    }

    /// <summary>Adds to a counter, stopping at the top rather than wrapping; returns how much it went up.</summary>
    public int Grant(ProgressField field, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var before = values[Counter(field)];
        Set(field, Mathx.AddSaturating(before, amount));
        return values[(int)field] - before;
    }

    /// <summary>Turns a flag on; false if it was on already.</summary>
    public bool Raise(ProgressField flag)
    {
        if (values[Counter(flag)] != 0)
            return false;
        Set(flag, 1);
        return true;
    }

    public void SetZoneHealth(float value)
    {
        if (zoneHealth == value)
            return;
        zoneHealth = value;
        Changed?.Invoke(new ProgressChange(ProgressField.ZoneHealth, 0));
    }

    /// <summary>The count of standing buildings as the city was laid out from the record.</summary>
    public void SetStandingBuildings(float count)
    {
        standing = count;
        TellBuildings();
    }

    /// <summary>A new record (a load, a new game, a record mended to this city); the count is set after it is laid out.</summary>
    public void ReplaceRecord(Dictionary<string, bool> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        record = buildings;
        TellBuildings();
    }

    /// <summary>A building or site was hit: it falls in the record and the city counts one fewer. True if it stood.</summary>
    public bool Fall(string name)
    {
        var stood = record.TryGetValue(name, out var s) && s;
        record[name] = false;
        standing -= 1;
        TellBuildings();
        return stood;
    }

    /// <summary>Stands up a ruin the record holds; false, and nothing changes, for anything else.</summary>
    public bool Stand(string name)
    {
        if (!record.TryGetValue(name, out var s) || s)
            return false;
        record[name] = true;
        standing += 1;
        TellBuildings();
        return true;
    }

    /// <summary>
    /// A SAM site takes a standing building's place: the building leaves the record's standing ones and the
    /// site's entry is added. False, and nothing changes, unless the building stands and the site is new.
    /// </summary>
    public bool PlaceSam(string building, string site)
    {
        if (!record.TryGetValue(building, out var s) || !s || record.ContainsKey(site))
            return false;
        record[building] = false;
        record.Add(site, true);
        TellBuildings();
        return true;
    }

    /// <summary>Drops a fallen SAM site's entry as its wreck is cleared; false if there was none.</summary>
    public bool Forget(string site)
    {
        if (!record.Remove(site))
            return false;
        TellBuildings();
        return true;
    }

    /// <summary>Asks the save to keep the progress as it stands now.</summary>
    public void Keep() => Changed?.Invoke(new ProgressChange(ProgressField.Kept, 0));

    private void TellBuildings() => Changed?.Invoke(new ProgressChange(ProgressField.Buildings, (int)standing));

    private static int Counter(ProgressField field)
    {
        if ((uint)field >= CounterFields)
            throw new ArgumentOutOfRangeException(nameof(field), field, "Not a counter or flag of the progress.");
        return (int)field;
    }
}
