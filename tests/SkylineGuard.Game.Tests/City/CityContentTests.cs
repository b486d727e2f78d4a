/*
 * Checks the built city against the figures that play relies on: names and order of buildings, lot
 * sizes, zone markers, minimap framing and the swap between model and ruins. Each test starts a
 * headless game from its own folder and reads the scene through Main, without pressing play.
 * Buildings come from CityTesting in the city's order, so an index or a joined string means the
 * same thing on each run. The tests that change something do it directly on a Building or a marker
 * and then read the result back at once, with no frame run in between.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

/// <summary>The authored city keeps the promises the rest of the game counts on.</summary>
[Collection(nameof(GameCollection))]
public sealed class CityContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a folder or
    /// the save in it.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_first_run_records_441_standing_buildings_in_the_order_the_scan_finds_them()
    {
        var game = folder.Start();
        var main = game.Main;
        // The key list hangs on a static instance, so it is read only after Start. ConvertAll
        // copies the names out into a list of their own.
        var scanned = BuildingDictionaryKeys.Instance!.buildingDictionaryKeys.ConvertAll(b => b.Name);
        Assert.Equal(Main.TotalBuildings, scanned.Count);
        // Sequences compare element by element, so a name in the wrong place fails as surely as a
        // missing one.
        Assert.Equal(scanned, main.dictionaryBuildingState.Keys);
        Assert.All(main.dictionaryBuildingState.Values, Assert.True);
        // Physics returns them in the order the city was built: zone by zone, row by row.
        Assert.Equal(AllBuildings(main).ConvertAll(b => b.Name), scanned);
        // The test never saves. Finding the record on disk shows that the first start wrote it.
        Assert.Equal(scanned, SavedRecord(folder).Keys);
    }

    [Fact]
    public void Every_zone_holds_49_uniquely_named_buildings_each_with_one_trigger_on_the_building_layer()
    {
        var game = folder.Start();
        var buildings = AllBuildings(game.Main);
        // The record is keyed by name, so two buildings with the same name would share one entry
        // and fall together.
        Assert.Equal(Main.TotalBuildings, buildings.Select(b => b.Name).Distinct(StringComparer.Ordinal).Count());
        // A SAM site is recorded as "S" plus the name of the building under it. A building whose
        // own name began with S could be taken for a site.
        Assert.DoesNotContain(buildings, b => b.Name.StartsWith('S'));
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
            Assert.Equal(49, BuildingsOf(game.Main, zone).Count);

        var colliders = new List<Collider>();
        foreach (var b in buildings)
        {
            Assert.Equal((GameNames.Tags.Target, GameNames.Layers.Building), (b.Tag, b.Layer));
            // The list is reused for each building, so it is emptied first and Single counts one
            // building's colliders only. Hidden children are included, so a second collider on the
            // inactive ruins would fail too.
            colliders.Clear();
            b.GetComponentsInChildren(colliders, includeInactive: true);
            var trigger = Assert.Single(colliders);
            Assert.True(trigger.IsTrigger);
            // The trigger must sit on the root, the object that carries the tag and layer, not on
            // a child model.
            Assert.Same(b, trigger.SceneObject);

            // The whole lot lies inside the zone's square, so a zone query never reaches a neighbour.
            var bounds = trigger.Bounds;
            // The zone is found from the building's position, then two opposite corners of its
            // bounds must give the same one. That is enough for a box and a square that both
            // follow the axes.
            var zone = ZoneTable.ZoneAt(b.Transform.Position.X, b.Transform.Position.Z);
            Assert.Equal(zone, ZoneTable.ZoneAt(bounds.Min.X, bounds.Min.Z));
            Assert.Equal(zone, ZoneTable.ZoneAt(bounds.Max.X, bounds.Max.Z));
            Assert.InRange(bounds.Size.Y, 20f, 180f);
            Assert.InRange(bounds.Size.X, 30f, 70f);
            Assert.InRange(bounds.Size.Z, 30f, 70f);
        }
    }

    [Fact]
    public void Each_zone_rises_to_its_centre_and_the_districts_differ()
    {
        var game = folder.Start();
        var profiles = new List<string>();
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var centre = ZoneTable.Row(zone).Centre;
            var inner = new List<float>();
            var outer = new List<float>();
            foreach (var b in BuildingsOf(game.Main, zone))
            {
                var p = b.Transform.Position - centre;
                // The larger of the two offsets, in steps of 120, gives square rings round the
                // centre. An offset of (90, 30) gives 0.75 and counts as inner, (240, -100) gives
                // 2 and is left out, and (330, 0) gives 2.75 and counts as outer.
                var ring = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) / 120f;
                var height = b.GetComponent<BoxCollider>()!.Size.Y;
                (ring < 1.5f ? inner : ring > 2.5f ? outer : null)?.Add(height);
            }
            // The margin is a factor, not a difference: with an outer average of 40 the centre
            // must average above 60. Average throws on an empty list, so a zone with no inner or
            // no outer buildings fails here as well.
            Assert.True(inner.Average() > outer.Average() * 1.5f, $"zone {zone}: centre {inner.Average()}, edge {outer.Average()}");
            // The vertex counts, in building order, serve as a fingerprint of the zone's models.
            // Two zones with the same models in the same order would give equal strings and fail
            // the Distinct count below.
            var models = BuildingsOf(game.Main, zone).Select(b => b.GetComponent<Building>()!.baseObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
            profiles.Add(string.Join(",", models));
        }
        Assert.Equal(ZoneTable.ZoneCount, profiles.Distinct().Count());
    }

    [Fact]
    public void A_building_shows_its_model_or_its_ruins_with_a_map_icon_each_and_the_blast_sound_follows_the_load()
    {
        var game = folder.Start();
        var building = BuildingsOf(game.Main, 4)[10].GetComponent<Building>()!;
        Assert.True(building.baseObject.ActiveSelf);
        Assert.True(building.explosivedThings.ActiveSelf);
        Assert.False(building.baseExplotedObject.ActiveSelf);
        Assert.NotSame(building.baseObject, building.explosivedThings);
        var source = building.explotionEffect.GetComponent<AudioSource>()!;
        Assert.Equal(SoundRecipes.BuildingHit, source.Clip!.Recipe);

        // The icons are children of the model and of the ruins, so hiding one of those hides its
        // icon with it. The different meshes are what tells the two states apart on the map.
        Assert.True(MapIcon(building.baseObject).Transform.Position.Y < -100f);
        Assert.True(MapIcon(building.baseExplotedObject).Transform.Position.Y < -100f);
        Assert.NotSame(MapIcon(building.baseObject).GetComponent<MeshRenderer>()!.Mesh, MapIcon(building.baseExplotedObject).GetComponent<MeshRenderer>()!.Mesh);

        // The flag is static and DestroyedBuilding acts on it during the call, so it is raised
        // only round that one call. Left set, it would also silence the second fall further down.
        LevelData.isLoading = true;
        building.DestroyedBuilding();
        LevelData.isLoading = false;
        Assert.False(building.isActive);
        Assert.False(building.baseObject.ActiveSelf);
        Assert.False(building.explosivedThings.ActiveSelf);
        Assert.True(building.baseExplotedObject.ActiveSelf);
        Assert.True(source.Mute);
        Assert.DoesNotContain(Effects(building), e => e.IsPlaying);

        // Rebuilding has to lift the mute that the silent fall left behind, or the next hit in
        // play would make no sound.
        building.ActivedBuilding();
        Assert.False(source.Mute);
        Assert.True(building.baseObject.ActiveSelf);
        Assert.False(building.baseExplotedObject.ActiveSelf);

        // Outside a load the ruins go up in fire and dust with their sound.
        building.DestroyedBuilding();
        Assert.True(source.IsPlaying);
        Assert.All(Effects(building), e => Assert.True(e.IsPlaying));
    }

    /// <summary>
    /// Throws if the parent has no child with the icon's name, so a missing icon fails the test at
    /// this point.
    /// </summary>
    private static SceneObject MapIcon(SceneObject parent) => parent.Transform.Find(CityContent.MapIconName)!.SceneObject;

    private static List<Platform.Animation.ParticleEffect> Effects(Building building)
    {
        var effects = new List<Platform.Animation.ParticleEffect>();
        building.explotionEffect.GetComponentsInChildren(effects);
        return effects;
    }

    [Fact]
    public void The_zone_markers_are_tagged_in_zone_order_and_meet_the_minimap_cursors_query_only_while_shown()
    {
        var game = folder.Start();
        var markers = game.Main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss;
        Assert.Equal(ZoneTable.ZoneCount, markers.Count);
        var found = new List<Collider>();
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            // Zones count from 1 and the list from 0, so zone 1 is markers[0].
            var marker = markers[zone - 1];
            Assert.Equal(GameNames.Tags.LostZone, marker.Tag);
            Assert.Equal(zone, marker.GetComponent<LostZone>()!.zone);

            // The cursor sits 220 below the zone centres and looks 80 round it, from 125 below to 375 above.
            var corner = ZoneTable.Row(zone).Centre + new Vector3(400f, -220f, -400f);
            // The cursor's box covers 320 to 480 from the zone's centre along X, and the same the
            // other way along Z. A marker that covered only the middle of its zone would therefore
            // be missed.
            Assert.DoesNotContain(Query(game, corner, found), c => c.SceneObject == marker);
            marker.SetActive(true);
            Assert.Contains(Query(game, corner, found), c => c.SceneObject == marker);
            marker.SetActive(false);
        }
    }

    private static List<Collider> Query(HeadlessGame game, Vector3 cursor, List<Collider> found)
    {
        // The box is given by its centre and half sizes: 125 up with a half height of 250 reaches
        // from 125 below the cursor to 375 above it.
        game.Scene.Physics.OverlapBox(cursor + new Vector3(0f, 125f, 0f), new Vector3(80f, 250f, 80f), Quaternion.Identity, PhysicsWorld.AllLayers, found);
        return found;
    }

    [Fact]
    public void The_minimap_camera_sees_the_city_area_of_the_zone_table_and_the_player_never_sees_the_map()
    {
        var game = folder.Start();
        var map = game.Find("MiniMap Camera")!.GetComponent<Camera>()!;
        Assert.True(map.Orthographic);
        Assert.NotNull(map.TargetImage);
        // The two points are opposite corners of a square 2800 on a side, centred on x 0 and z
        // 980. Mapping them to (0, 0) and (1, 1) means the picture holds just that area, with no
        // margin and nothing cut off.
        var lowerLeft = map.WorldToViewportPoint(new Vector3(-1400f, CityLook.IconY, -420f));
        var upperRight = map.WorldToViewportPoint(new Vector3(1400f, CityLook.IconY, 2380f));
        Assert.Equal(0f, lowerLeft.X, 3);
        Assert.Equal(0f, lowerLeft.Y, 3);
        Assert.Equal(1f, upperRight.X, 3);
        Assert.Equal(1f, upperRight.Y, 3);
        // The Z of a viewport point is its distance in front of the camera. Outside the clip
        // planes the icons would not be drawn, even with X and Y right.
        Assert.InRange(lowerLeft.Z, map.NearClip, map.FarClip);
        Assert.True(map.DrawsLayer(GameNames.Layers.MiniMap));
        Assert.False(map.DrawsLayer(0));

        var player = Camera.FindMain(game.Scene)!;
        Assert.False(player.DrawsLayer(GameNames.Layers.MiniMap));
        Assert.True(player.DrawsLayer(0));
    }

    [Fact]
    public void A_SAM_site_stands_in_for_a_building_that_a_bomb_puts_in_ruins()
    {
        var game = folder.Start();
        var site = game.Scene.Instantiate(game.Main.SAMPrefab, new Vector3(0f, 0f, 980f), Quaternion.Identity);
        Assert.Equal((GameNames.Tags.Target, GameNames.Layers.Building), (site.Tag, site.Layer));
        var colliders = new List<Collider>();
        site.GetComponentsInChildren(colliders);
        // The site may carry other colliders, but just one may be on the building layer, so that a
        // bomb meets it once.
        Assert.True(Assert.Single(colliders, c => c.SceneObject.Layer == GameNames.Layers.Building).IsTrigger);
        var building = site.GetComponent<Building>()!;
        Assert.NotNull(building.baseObject);
        Assert.NotNull(building.explotionEffect.GetComponent<AudioSource>());

        // The site goes through the same Building component as an ordinary building, so one call
        // has to switch all of its parts.
        building.DestroyedBuilding();
        Assert.False(building.isActive);
        Assert.False(building.baseObject.ActiveSelf);
        Assert.True(building.baseExplotedObject.ActiveSelf);
        Assert.False(building.explosivedThings.ActiveSelf);
    }
}
