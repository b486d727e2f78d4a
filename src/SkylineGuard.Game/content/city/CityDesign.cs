using System.Globalization;
using System.Numerics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

internal enum BuildingStyle
{
    Block,
    Gable,
    Slab,
    Setback,
    Spire,
    Dome,
    Glass,
    Stack,
}

/// <summary>Where one building stands and what it looks like, before any mesh is made.</summary>
internal readonly record struct BuildingPlan(
    string Name, int Zone, int Row, int Column, Vector3 Position, BuildingStyle Style,
    float Width, float Depth, float Height, Colour Wall, Colour Accent, int Seed);

/// <summary>Small, fixed-seed dice for laying out the city the same way every time.</summary>
internal struct Dice
{
    private ulong state;

    public Dice(int seed) => state = ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1 << 24);
    }

    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => Math.Min(max - 1, min + (int)(Next() * (max - min)));

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}

/// <summary>
/// The layout of the city: nine districts of 7 × 7 lots, 120 units apart, each with its own character —
/// downtown towers, an old quarter of domes and pitched roofs, docks and works — tallest round a landmark at
/// the district's centre and falling away to its edges, so every zone has a skyline of its own.
/// </summary>
internal static class CityDesign
{
    public const int Lots = 7;
    public const float LotSpacing = 120f;
    public const float MinHeight = 20f;
    public const float MaxHeight = 180f;

    private static readonly Colour[] Stone =
        [Hex("#D3C2A4"), Hex("#C4AD8D"), Hex("#DCCDB2"), Hex("#B79D7C"), Hex("#C9B497"), Hex("#AE9878")];

    private static readonly Colour[] Brick = [Hex("#A8725B"), Hex("#976651"), Hex("#B47E61"), Hex("#8C5D4A")];

    private static readonly Colour[] Concrete = [Hex("#B8B6AE"), Hex("#A3A49F"), Hex("#C6C2B8"), Hex("#9C9A94")];

    private static readonly Colour[] GlassTones = [Hex("#7E93A5"), Hex("#8DA3B3"), Hex("#6D8496"), Hex("#9AABB8"), Hex("#7A8C9A")];

    private static readonly Colour[] Roofs = [Hex("#7C4A3A"), Hex("#5F5B5A"), Hex("#8B5A41"), Hex("#6A4536")];

    private static readonly Colour[] Copper = [Hex("#6F9D8B"), Hex("#C8A457"), Hex("#D8CDB8")];

    /// <summary>How a district builds: how tall at the centre and at the edge, its landmark, its mix of styles and stones.</summary>
    private sealed record District(string Name, float Peak, float Edge, BuildingStyle Landmark, float LandmarkHeight, int[] Weights, Colour[][] Walls);

    // Weights in the order Block, Gable, Slab, Setback, Spire, Dome, Glass, Stack.
    private static readonly District[] Districts =
    [
        new("Downtown", 160f, 40f, BuildingStyle.Spire, 180f, [3, 0, 2, 4, 1, 0, 3, 0], [Stone, Concrete, GlassTones]),
        new("Old Quarter", 95f, 22f, BuildingStyle.Dome, 110f, [4, 4, 0, 1, 0, 2, 0, 0], [Stone, Brick]),
        new("Docks", 95f, 24f, BuildingStyle.Stack, 130f, [3, 4, 3, 0, 0, 0, 1, 0], [Brick, Concrete]),
        new("Financial", 172f, 60f, BuildingStyle.Glass, 180f, [2, 0, 2, 3, 1, 0, 5, 0], [GlassTones, Stone, Concrete]),
        new("High Rise", 140f, 40f, BuildingStyle.Slab, 150f, [2, 1, 5, 2, 0, 0, 1, 0], [Concrete, Stone]),
        new("Civic", 125f, 30f, BuildingStyle.Dome, 120f, [4, 1, 1, 3, 0, 2, 1, 0], [Stone, Stone, Brick]),
        new("Midtown", 150f, 35f, BuildingStyle.Setback, 176f, [3, 0, 2, 4, 0, 0, 2, 0], [Stone, Concrete, GlassTones]),
        new("Works", 80f, 22f, BuildingStyle.Stack, 120f, [2, 5, 3, 0, 0, 0, 0, 0], [Brick, Concrete]),
        new("Old Town", 85f, 20f, BuildingStyle.Spire, 100f, [4, 5, 0, 1, 0, 1, 0, 0], [Brick, Stone]),
    ];

    /// <summary>Every building of the city in the order the city is built: zone 1 to 9, row by row.</summary>
    public static List<BuildingPlan> Plans()
    {
        var plans = new List<BuildingPlan>(ZoneTable.TotalBuildings);
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var centre = ZoneTable.Row(zone).Centre;
            var district = Districts[zone - 1];
            for (var row = 0; row < Lots; row++)
            {
                for (var column = 0; column < Lots; column++)
                    plans.Add(Plan(zone, row, column, centre, district));
            }
        }
        return plans;
    }

    /// <summary>Names never begin with "S": that letter marks a SAM site in the record.</summary>
    public static string NameOf(int zone, int row, int column) =>
        string.Create(CultureInfo.InvariantCulture, $"Z{zone}-{row}{column}");

    private static BuildingPlan Plan(int zone, int row, int column, Vector3 centre, District district)
    {
        var seed = (zone * 7919) + (row * 131) + (column * 17);
        var dice = new Dice(seed);
        var dr = row - 3;
        var dc = column - 3;
        var spread = MathF.Sqrt((dr * dr) + (dc * dc)) / (3f * MathF.Sqrt(2f));

        BuildingStyle style;
        float height;
        if (dr == 0 && dc == 0)
        {
            style = district.Landmark;
            height = district.LandmarkHeight;
        }
        else if (dc == 0 && dr < 0)
        {
            // The avenue up to the landmark from the south, where the player stands: low frontages, so the
            // landmark shows and the sky ahead stays clear for the aim.
            height = dice.Range(22f, 34f);
            style = district.Weights[(int)BuildingStyle.Gable] > 0 && dice.Chance(0.5f) ? BuildingStyle.Gable : BuildingStyle.Block;
        }
        else
        {
            height = district.Edge + ((district.Peak - district.Edge) * MathF.Pow(1f - spread, 1.6f));
            height *= dice.Range(0.72f, 1.22f);
            height = Math.Clamp(height, MinHeight, MaxHeight - 8f);
            style = PickStyle(ref dice, district, height);
        }

        var (width, depth) = Footprint(ref dice, style);
        if (style == BuildingStyle.Dome)
            height = MathF.Max(height, (MathF.Min(width, depth) * 0.72f) + 14f);
        height = Math.Clamp(MathF.Round(height), MinHeight, MaxHeight);

        var palette = style is BuildingStyle.Glass ? GlassTones : dice.Pick(district.Walls);
        var wall = dice.Pick(palette);
        var accent = style switch
        {
            BuildingStyle.Gable => dice.Pick(Roofs),
            BuildingStyle.Dome => dice.Pick(Copper),
            BuildingStyle.Stack => Hex("#8A4E3C"),
            BuildingStyle.Spire => Hex("#C9A457"),
            _ => ModelKit.Lighten(wall, 0.25f),
        };
        if (dr == 0 && dc == 0)
        {
            // Landmarks in pale stone (or bright glass), a crown of gold or copper: the eye finds them first.
            wall = style == BuildingStyle.Glass ? Hex("#A9BFCE") : style == BuildingStyle.Stack ? Hex("#A8725B") : Hex("#E6D9C0");
            if (style == BuildingStyle.Dome)
                accent = Copper[0];
        }

        // A little give in each lot, so the grid reads as streets rather than a chessboard.
        var jitter = new Vector3(dice.Range(-6f, 6f), 0f, dice.Range(-6f, 6f));
        var position = centre + new Vector3(dc * LotSpacing, 0f, dr * LotSpacing) + jitter;
        return new BuildingPlan(NameOf(zone, row, column), zone, row, column, position, style, width, depth, height, wall, accent, seed);
    }

    private static BuildingStyle PickStyle(ref Dice dice, District district, float height)
    {
        Span<int> weights = stackalloc int[district.Weights.Length];
        var total = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = Fits((BuildingStyle)i, height) ? district.Weights[i] : 0;
            total += weights[i];
        }
        if (total == 0)
            return height > 100f ? BuildingStyle.Setback : BuildingStyle.Block;
        var roll = dice.Range(0, total);
        for (var i = 0; i < weights.Length; i++)
        {
            roll -= weights[i];
            if (roll < 0)
                return (BuildingStyle)i;
        }
        return BuildingStyle.Block;
    }

    private static bool Fits(BuildingStyle style, float height) => style switch
    {
        BuildingStyle.Block => height <= 100f,
        BuildingStyle.Gable => height <= 46f,
        BuildingStyle.Slab => height is >= 40f and <= 150f,
        BuildingStyle.Setback => height >= 80f,
        BuildingStyle.Spire => height >= 140f,
        BuildingStyle.Dome => height is >= 34f and <= 80f,
        BuildingStyle.Glass => height >= 60f,
        _ => false,
    };

    private static (float Width, float Depth) Footprint(ref Dice dice, BuildingStyle style)
    {
        var (a, b) = style switch
        {
            BuildingStyle.Block => (dice.Range(46f, 70f), dice.Range(44f, 68f)),
            BuildingStyle.Gable => (dice.Range(44f, 66f), dice.Range(30f, 46f)),
            BuildingStyle.Slab => (dice.Range(58f, 70f), dice.Range(30f, 38f)),
            BuildingStyle.Setback => (dice.Range(48f, 62f), dice.Range(46f, 60f)),
            BuildingStyle.Spire => (dice.Range(50f, 58f), dice.Range(50f, 58f)),
            BuildingStyle.Dome => (dice.Range(58f, 70f), dice.Range(58f, 70f)),
            BuildingStyle.Glass => (dice.Range(40f, 56f), dice.Range(40f, 56f)),
            _ => (dice.Range(54f, 64f), dice.Range(44f, 54f)),
        };
        // Half the lots turn their long side the other way.
        return dice.Chance(0.5f) ? (MathF.Round(a), MathF.Round(b)) : (MathF.Round(b), MathF.Round(a));
    }

    internal static Colour Hex(string hex) => Colour.Parse(hex);
}
