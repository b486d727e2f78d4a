using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>
/// The ground: an olive plain to the horizon, a grey plate under each zone with a paved lot under every
/// building, and low hills all round the city, each band of hills a <see cref="MeshTerrain"/> with a skirt
/// along its edges so no band shows a cut.
/// </summary>
internal static class CityGround
{
    /// <summary>Vertex spacing of the hills, in world units.</summary>
    public const float HillSpacing = 300f;

    /// <summary>Heights of the noise (0 to 20) are stretched this much; the band sits low so hills rise out of the plain.</summary>
    public const float HillHeightScale = 9f;
    public const float HillDepth = -82f;

    private const float PlainY = -2f;
    private const float BoulevardY = -0.8f;
    private const float MedianY = -0.4f;
    private const float MedianWidth = 36f;
    private const float PlateY = 0f;
    private const float LotY = 0.8f;
    private const float Reach = 9000f;

    private static readonly Colour Plate = CityDesign.Hex("#5B5D60");
    private static readonly Colour Lot = CityDesign.Hex("#8A8781");
    private static readonly Colour Boulevard = CityDesign.Hex("#45474A");
    private static readonly Colour Median = CityDesign.Hex("#5F6E3A");

    /// <summary>A band of hills: its corner in the world and its size in grid quads.</summary>
    internal readonly record struct HillBand(string Name, Vector2 Corner, int XSize, int ZSize, float XNoise, float ZNoise);

    /// <summary>North beyond the last zones, west and east beside them, a strip to the south.</summary>
    internal static readonly HillBand[] Bands =
    [
        new("Hills North", new Vector2(-7200f, 2560f), 48, 21, 0.3f, 0.3f),
        new("Hills West", new Vector2(-7000f, -4040f), 18, 22, 0.27f, 0.33f),
        new("Hills East", new Vector2(1600f, -4040f), 18, 22, 0.34f, 0.26f),
        new("Hills South", new Vector2(-1650f, -3940f), 11, 11, 0.31f, 0.29f),
    ];

    public static void Build(Scene scene, Transform parent, IReadOnlyList<BuildingPlan> plans, Material city, Material hills, ModelKit kit)
    {
        var ground = scene.CreateObject("Ground", parent);
        var plainObject = scene.CreateObject("Plain", ground.Transform);
        kit.Clear();
        kit.Floor(new(-Reach, -Reach), new(Reach, Reach), PlainY, Colour.White);
        Static(plainObject, kit.ToMesh("plain"), hills);

        // The boulevards between the zones, with a green median down each, then the zone plates and the lot
        // under every building.
        kit.Clear();
        var edge = new Vector2(1400f + 70f, 1400f + 70f);
        kit.Floor(new(-edge.X, 980f - edge.Y), new(edge.X, 980f + edge.Y), BoulevardY, Boulevard);
        for (var i = 0; i < 2; i++)
        {
            var x = (i == 0 ? -1f : 1f) * ZoneTable.Spacing * 0.5f;
            kit.Floor(new(x - MedianWidth / 2, 980f - edge.Y), new(x + MedianWidth / 2, 980f + edge.Y), MedianY, Median);
            var z = 980f + ((i == 0 ? -1f : 1f) * ZoneTable.Spacing * 0.5f);
            kit.Floor(new(-edge.X, z - MedianWidth / 2), new(edge.X, z + MedianWidth / 2), MedianY, Median);
        }
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var c = ZoneTable.Row(zone).Centre;
            var half = (ZoneTable.ZoneSize * 0.5f) + 10f;
            kit.Floor(new(c.X - half, c.Z - half), new(c.X + half, c.Z + half), PlateY, Plate);
        }
        for (var i = 0; i < plans.Count; i++)
        {
            var p = plans[i].Position;
            var half = new Vector2(MathF.Max(plans[i].Width, 40f), MathF.Max(plans[i].Depth, 40f)) * 0.5f + new Vector2(12f);
            kit.Floor(new Vector2(p.X, p.Z) - half, new Vector2(p.X, p.Z) + half, LotY, Lot);
        }
        Static(scene.CreateObject("Zone Plates", ground.Transform), kit.ToMesh("zone plates"), city);

        for (var i = 0; i < Bands.Length; i++)
            BuildBand(scene, ground.Transform, Bands[i], hills, kit);
    }

    private static void BuildBand(Scene scene, Transform parent, HillBand band, Material hills, ModelKit kit)
    {
        var obj = scene.CreateObject(band.Name, parent);
        obj.Transform.Position = new Vector3(band.Corner.X, HillDepth, band.Corner.Y);
        obj.Transform.LocalScale = new Vector3(HillSpacing, HillHeightScale, HillSpacing);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = hills;
        renderer.Static = true;
        var terrain = obj.AddComponent<MeshTerrain>();
        terrain.xSize = band.XSize;
        terrain.zSize = band.ZSize;
        terrain.xNoise = band.XNoise;
        terrain.yNoise = band.ZNoise;
        // Authored toggled, so the hills are built and shown at the first frame.
        terrain.change = true;

        // The skirt follows the band's edge heights down below the plain, in the band's own grid units; where
        // the edge itself is under the plain there is no cut to hide.
        kit.Clear();
        var bottom = (PlainY - 4f - HillDepth) / HillHeightScale;
        var plain = (PlainY - HillDepth) / HillHeightScale;
        for (var x = 0; x < band.XSize; x++)
        {
            Skirt(kit, new(x, 0), new(x + 1, 0), bottom, plain, terrain, -Vector3.UnitZ);
            Skirt(kit, new(x, band.ZSize), new(x + 1, band.ZSize), bottom, plain, terrain, Vector3.UnitZ);
        }
        for (var z = 0; z < band.ZSize; z++)
        {
            Skirt(kit, new(0, z), new(0, z + 1), bottom, plain, terrain, -Vector3.UnitX);
            Skirt(kit, new(band.XSize, z), new(band.XSize, z + 1), bottom, plain, terrain, Vector3.UnitX);
        }
        var skirt = scene.CreateObject(band.Name + " Skirt", obj.Transform);
        Static(skirt, kit.ToMesh(band.Name + " skirt"), hills);
    }

    private static void Skirt(ModelKit kit, (int X, int Z) a, (int X, int Z) b, float bottom, float plain, MeshTerrain terrain, Vector3 outward)
    {
        var ha = MeshTerrain.HeightAt(a.X, a.Z, terrain.xNoise, terrain.yNoise);
        var hb = MeshTerrain.HeightAt(b.X, b.Z, terrain.xNoise, terrain.yNoise);
        if (ha <= plain && hb <= plain)
            return;
        kit.Quad(new(a.X, bottom, a.Z), new(b.X, bottom, b.Z), new(b.X, hb, b.Z), new(a.X, ha, a.Z), outward, Colour.White);
    }

    private static void Static(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
    }
}
