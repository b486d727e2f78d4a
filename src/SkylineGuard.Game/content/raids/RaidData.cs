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
    public float speed { get; set; }
    public int health { get; set; }
}

public sealed class PoolFile
{
    public List<PoolRow> pools { get; set; } = [];
}

public sealed class AircraftFile
{
    public List<BomberType> bombers { get; set; } = [];
}

/// <summary>
/// The pool table (content/pools.json) and the bomber types (content/aircraft.json), read once. The bomber
/// keys — the pools whose template is a bomber — are what every level may name.
/// </summary>
public static class RaidData
{
    private const string PoolsResource = "SkylineGuard.Game.content.pools.json";
    private const string AircraftResource = "SkylineGuard.Game.content.aircraft.json";

    private static readonly Lazy<(PoolFile Pools, AircraftFile Aircraft, string[] BomberKeys)> Shipped = new(LoadShipped);

    public static IReadOnlyList<PoolRow> Pools => Shipped.Value.Pools.pools;

    public static IReadOnlyList<BomberType> Bombers => Shipped.Value.Aircraft.bombers;

    /// <summary>Pool keys whose copies are bombers.</summary>
    public static IReadOnlyList<string> BomberKeys => Shipped.Value.BomberKeys;

    public static BomberType? Bomber(string name)
    {
        var bombers = Bombers;
        for (var i = 0; i < bombers.Count; i++)
        {
            if (string.Equals(bombers[i].name, name, StringComparison.Ordinal))
                return bombers[i];
        }
        return null;
    }

    public static PoolFile ParsePools(string json) => CheckPools(JsonSerializer.Deserialize(json, RaidJson.Default.PoolFile));

    public static AircraftFile ParseAircraft(string json) => CheckAircraft(JsonSerializer.Deserialize(json, RaidJson.Default.AircraftFile));

    private static (PoolFile, AircraftFile, string[]) LoadShipped()
    {
        var pools = CheckPools(JsonSerializer.Deserialize(Open(PoolsResource), RaidJson.Default.PoolFile));
        var aircraft = CheckAircraft(JsonSerializer.Deserialize(Open(AircraftResource), RaidJson.Default.AircraftFile));
        var keys = new List<string>();
        foreach (var row in pools.pools)
        {
            foreach (var type in aircraft.bombers)
            {
                if (string.Equals(row.template, type.name, StringComparison.Ordinal))
                    keys.Add(row.key);
            }
        }
        return (pools, aircraft, [.. keys]);
    }

    private static Stream Open(string resource) =>
        typeof(RaidData).Assembly.GetManifestResourceStream(resource)
        ?? throw new InvalidDataException($"The game was built without {resource}.");

    private static PoolFile CheckPools(PoolFile? file)
    {
        if (file is null || file.pools.Count == 0)
            throw new InvalidDataException("The pool table is empty.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < file.pools.Count; i++)
        {
            var row = file.pools[i];
            if (string.IsNullOrWhiteSpace(row.key) || string.IsNullOrWhiteSpace(row.template))
                throw new InvalidDataException($"Pool row {i} needs a key and a template.");
            if (!seen.Add(row.key))
                throw new InvalidDataException($"The pool table names '{row.key}' twice.");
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
