/*
 * Turns two embedded JSON files into a checked RaidTable that says which pools exist, which bomber
 * types fly and which pool keys stand for bombers. Load opens each resource, deserializes it
 * through the source-generated RaidJson context and passes the result to its check, so a bad file
 * stops with an exception before a table exists. It then joins the two lists by matching a pool's
 * template to a bomber's name. JSON members bind to the property names as spelled here, and an
 * unknown member is refused, so renaming a property changes the file format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content.Raids;

/// <summary>One row of the pool table: a key, the template its copies come from, how many are made before play.</summary>
public sealed class PoolRow
{
    public string key { get; set; } = "";
    public string template { get; set; } = "";
    public int size { get; set; }
}

/// <summary>A bomber type: its pool key and template name, base speed and health.</summary>
public sealed class BomberType
{
    public string name { get; set; } = "";
    /// <summary>
    /// Left out of the JSON, this stays 0 and CheckAircraft refuses the type; health behaves the
    /// same way.
    /// </summary>
    public float speed { get; set; }
    public int health { get; set; }
}

public sealed class PoolFile
{
    /// <summary>
    /// Starts empty, so a file without this member reaches CheckPools as an empty table and is
    /// refused there.
    /// </summary>
    public List<PoolRow> pools { get; set; } = [];
}

public sealed class AircraftFile
{
    public List<BomberType> bombers { get; set; } = [];
}

/// <summary>The pool table and the bomber types as read; the bomber keys are the pools whose template is a bomber.</summary>
public sealed class RaidTable(IReadOnlyList<PoolRow> pools, IReadOnlyList<BomberType> bombers, IReadOnlyList<string> bomberKeys)
{
    public IReadOnlyList<PoolRow> Pools { get; } = pools;

    public IReadOnlyList<BomberType> Bombers { get; } = bombers;

    /// <summary>Pool keys whose copies are bombers: what every level may name.</summary>
    public IReadOnlyList<string> BomberKeys { get; } = bomberKeys;

    /// <summary>
    /// Looks a type up by its exact, case-sensitive name; null means no such type is listed, which
    /// the caller must handle.
    /// </summary>
    public BomberType? Bomber(string name)
    {
        for (var i = 0; i < Bombers.Count; i++)
        {
            if (string.Equals(Bombers[i].name, name, StringComparison.Ordinal))
                return Bombers[i];
        }
        return null;
    }

    /// <summary>
    /// Expects a pool key, not a type name: for a row with key "heavy" and template "B52", "heavy"
    /// matches and "B52" does not.
    /// </summary>
    public bool IsBomberKey(string key)
    {
        for (var i = 0; i < BomberKeys.Count; i++)
        {
            if (string.Equals(BomberKeys[i], key, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}

/// <summary>Reads the pool table (content/pools.json) and the bomber types (content/aircraft.json).</summary>
public static class RaidData
{
    private const string PoolsResource = "SkylineGuard.Game.content.pools.json";
    private const string AircraftResource = "SkylineGuard.Game.content.aircraft.json";

    /// <summary>The table shipped inside the game.</summary>
    public static RaidTable Load()
    {
        PoolFile pools;
        AircraftFile aircraft;
        using (var stream = Open(PoolsResource))
            pools = CheckPools(JsonSerializer.Deserialize(stream, RaidJson.Default.PoolFile));
        using (var stream = Open(AircraftResource))
            aircraft = CheckAircraft(JsonSerializer.Deserialize(stream, RaidJson.Default.AircraftFile));
        var keys = new List<string>();
        // Keys come out in pool table order. Several pools may share one bomber template and each
        // adds its own key; a row whose template matches no bomber adds none.
        foreach (var row in pools.pools)
        {
            foreach (var type in aircraft.bombers)
            {
                if (string.Equals(row.template, type.name, StringComparison.Ordinal))
                    keys.Add(row.key);
            }
        }
        return new RaidTable(pools.pools, aircraft.bombers, keys);
    }

    /// <summary>
    /// Applies the same checks as Load to text from the caller, but does not compare templates with
    /// the bomber types.
    /// </summary>
    public static PoolFile ParsePools(string json) => CheckPools(JsonSerializer.Deserialize(json, RaidJson.Default.PoolFile));

    private static Stream Open(string resource) =>
        typeof(RaidData).Assembly.GetManifestResourceStream(resource)
        ?? throw new InvalidDataException($"The game was built without {resource}.");

    private static PoolFile CheckPools(PoolFile? file)
    {
        // The JSON literal null deserializes to a null object, hence the null test beside the
        // count.
        if (file is null || file.pools.Count == 0)
            throw new InvalidDataException("The pool table is empty.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < file.pools.Count; i++)
        {
            var row = file.pools[i];
            // Tested first, and reported by zero-based index, because the later messages identify
            // the row by its key.
            if (string.IsNullOrWhiteSpace(row.key) || string.IsNullOrWhiteSpace(row.template))
                throw new InvalidDataException($"Pool row {i} needs a key and a template.");
            // Add returns false for a key already in the set; the comparison is ordinal, so "b52"
            // and "B52" count as two keys.
            if (!seen.Add(row.key))
                throw new InvalidDataException($"The pool table names '{row.key}' twice.");
            // Zero passes: such a pool is listed with no copies made before play.
            if (row.size < 0)
                throw new InvalidDataException($"Pool '{row.key}': a size cannot be negative.");
        }
        return file;
    }

    private static AircraftFile CheckAircraft(AircraftFile? file)
    {
        if (file is null || file.bombers.Count == 0)
            throw new InvalidDataException("No bomber types are listed.");
        foreach (var type in file.bombers)
        {
            if (type.speed <= 0f || type.health <= 0)
                throw new InvalidDataException($"Bomber '{type.name}' needs a speed and a health above zero.");
        }
        return file;
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PoolFile))]
[JsonSerializable(typeof(AircraftFile))]
internal sealed partial class RaidJson : JsonSerializerContext;
