using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the city content hands to the rest of the scene.</summary>
public sealed class CityParts
{
    /// <summary>Parent of every building.</summary>
    public required Transform City { get; init; }

    /// <summary>The SAM site template, already a stand-in for a building.</summary>
    public required ObjectTemplate SamPrefab { get; init; }

    /// <summary>The zone-loss markers in zone order: entry z − 1 marks zone z.</summary>
    public required IReadOnlyList<SceneObject> LostZones { get; init; }

    /// <summary>The amber frame on the map round the zone the next level defends, hidden until placed.</summary>
    public required SceneObject NextZoneFrame { get; init; }
}

/// <summary>
/// The city: 441 buildings in nine zones of 49 on the zone table's grid, the ground under them and the hills
/// around, the zone-loss markers and the city map's shapes. Every building is an object named for its zone and
/// lot, tagged "Target", on the building layer, with one trigger collider the size of its intact model, and
/// children: the model (with its map square), the rooftop gear and lit windows that go with it, and the ruins
/// (with their map cross and the blast), hidden until it falls.
/// </summary>
public static class CityContent
{
    public const string CityName = "City";
    public const string ModelName = "Model";
    public const string RoofName = "Roof";
    public const string RuinsName = "Ruins";
    public const string MapIconName = "Map Icon";

    private const float StandingIconSize = 64f;
    private const float RuinIconSize = 76f;

    /// <summary>The names of the city's buildings in the order the city is built, for tools that run without a scene.</summary>
    public static string[] BuildingNames()
    {
        var names = new string[ZoneTable.TotalBuildings];
        var i = 0;
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            for (var row = 0; row < CityDesign.Lots; row++)
            {
                for (var column = 0; column < CityDesign.Lots; column++)
                    names[i++] = CityDesign.NameOf(zone, row, column);
            }
        }
        return names;
    }

    public static CityParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var kit = new ModelKit();
        var look = new CityLook(kit);
        var plans = CityDesign.Plans();

        var city = scene.CreateObject(CityName);
        for (var i = 0; i < plans.Count; i++)
            BuildBuilding(scene, city.Transform, plans[i], look, kit);

        var world = scene.CreateObject("City Ground");
        CityGround.Build(scene, world.Transform, plans, look.City, look.Hills, kit);

        var map = scene.CreateObject("City Map");
        MiniMapContent.BuildZones(scene, map.Transform, look, kit);
        var markers = MiniMapContent.BuildMarkers(scene, map.Transform, look, kit);
        map.AddComponent<ZoneMarkerSurvey>().zoneLoss = markers;
        var frame = MiniMapContent.BuildNextZoneFrame(scene, map.Transform, look, kit);

        return new CityParts
        {
            City = city.Transform,
            SamPrefab = SamSiteContent.Template(look, kit),
            LostZones = markers,
            NextZoneFrame = frame,
        };
    }

    /// <summary>
    /// Puts the city map into the menu's map area (<paramref name="area"/>): an orthographic camera over the
    /// city's area draws the map layer into an image there. Call once the player's camera exists.
    /// </summary>
    public static MiniMapParts BuildMiniMap(Scene scene, RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(area);
        return MiniMapContent.BuildCamera(scene, area);
    }

    private static void BuildBuilding(Scene scene, Transform city, in BuildingPlan plan, CityLook look, ModelKit kit)
    {
        var root = scene.CreateObject(plan.Name, city);
        root.Tag = GameNames.Tags.Target;
        root.Layer = GameNames.Layers.Building;
        root.Transform.Position = plan.Position;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.Width, plan.Height, plan.Depth);
        box.Center = new Vector3(0f, plan.Height * 0.5f, 0f);
        box.IsTrigger = true;

        var meshes = BuildingModels.Build(plan, kit);
        var material = look.ZoneCity[plan.Zone - 1];
        var model = scene.CreateObject(ModelName, root.Transform);
        Static(model, meshes.Model, material);
        Icon(scene, model.Transform, look.Square, look.MapStanding, StandingIconSize);

        var roof = scene.CreateObject(RoofName, root.Transform);
        Static(scene.CreateObject("Gear", roof.Transform), meshes.Gear, material);
        Static(scene.CreateObject("Lights", roof.Transform), meshes.Lights, look.Windows);

        var ruins = scene.CreateObject(RuinsName, root.Transform, active: false);
        var rubble = scene.CreateObject("Rubble", ruins.Transform);
        rubble.Transform.LocalScale = new Vector3(plan.Width / 50f, Math.Clamp(plan.Height / 90f, 0.7f, 1.5f), plan.Depth / 50f);
        Static(rubble, look.Ruins[plan.Seed % CityLook.RuinVariants], material);
        Icon(scene, ruins.Transform, look.Cross, look.MapRuin, RuinIconSize);
        var blast = BlastContent.AddTo(scene, ruins.Transform, plan.Height, look);

        var building = root.AddComponent<Building>();
        building.baseObject = model;
        building.baseExplotedObject = ruins;
        building.explosivedThings = roof;
        building.explotionEffect = blast;
    }

    private static void Icon(Scene scene, Transform parent, Mesh mesh, Material material, float size)
    {
        var icon = scene.CreateObject(MapIconName, parent);
        icon.Layer = GameNames.Layers.MiniMap;
        icon.Transform.LocalPosition = new Vector3(0f, CityLook.IconY, 0f);
        icon.Transform.LocalScale = new Vector3(size, 1f, size);
        Static(icon, mesh, material);
    }

    private static void Static(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
    }
}
