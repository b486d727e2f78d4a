using System.Numerics;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>
/// The materials and shared meshes of the city, made once per scene. Few materials, so the renderer merges
/// the whole static city into a handful of batches; one mesh per kind of icon and ruin, shared by every lot.
/// </summary>
internal sealed class CityLook
{
    public const int RuinVariants = 6;

    /// <summary>Height of the minimap layers, well under the ground, in the order the map camera sees them.</summary>
    public const float IconY = -300f;
    public const float FrameY = -305f;
    public const float HatchY = -310f;
    public const float OutlineY = -320f;
    public const float ZoneFillY = -330f;

    public CityLook(ModelKit kit)
    {
        // Lit surfaces whose colours are baked into their vertices: walls, roofs, rubble, the plates. One
        // material per zone keeps each merged batch to one zone: a falling building rebuilds only its zone's
        // batch, and zones out of view are left out whole.
        ZoneCity = new Material[ZoneTable.ZoneCount];
        for (var i = 0; i < ZoneCity.Length; i++)
            ZoneCity[i] = new Material("city zone " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Colour.White) { UseVertexColours = true };
        City = new Material("city", Colour.White) { UseVertexColours = true };
        Windows = new Material("lit windows", Colour.White) { UseVertexColours = true, Unlit = true };
        Hills = new Material("hills", CityDesign.Hex("#6E7A44"));

        MapStanding = new Material("map building", CityDesign.Hex("#C9CED6")) { Unlit = true };
        MapRuin = new Material("map ruin", CityDesign.Hex("#E5484D")) { Unlit = true };
        MapSam = new Material("map SAM site", CityDesign.Hex("#3DD68C")) { Unlit = true };
        MapOutline = new Material("map zone outline", Colour.White) { Unlit = true };
        MapZone = new Material("map zone", CityDesign.Hex("#1B2D44")) { Unlit = true };
        MapLost = new Material("map lost zone", CityDesign.Hex("#B3373C")) { Unlit = true };
        MapNext = new Material("map next zone", CityDesign.Hex("#FFB020")) { Unlit = true };

        Ruins = new Mesh[RuinVariants];
        for (var i = 0; i < RuinVariants; i++)
            Ruins[i] = BuildingModels.Ruins(i, kit);

        kit.Clear();
        kit.Floor(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0f, Colour.White);
        Square = kit.ToMesh("map square");

        kit.Clear();
        Bar(kit, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.2f);
        Bar(kit, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.2f);
        Cross = kit.ToMesh("map cross");

        kit.Clear();
        var apex = new Vector3(0f, 0f, 0.55f);
        kit.Triangle(new Vector3(-0.5f, 0f, -0.4f), new Vector3(0.5f, 0f, -0.4f), apex, Vector3.UnitY, Colour.White, Colour.White, Colour.White);
        Triangle = kit.ToMesh("map triangle");

        BuildingHit = new AudioClip("building hit", 2.3f, SoundRecipes.BuildingHit);
    }

    /// <summary>For what stands outside the zones: the ground, SAM sites.</summary>
    public Material City { get; }

    /// <summary>The buildings of zone z use entry z − 1.</summary>
    public Material[] ZoneCity { get; }
    public Material Windows { get; }
    public Material Hills { get; }
    public Material MapStanding { get; }
    public Material MapRuin { get; }
    public Material MapSam { get; }
    public Material MapOutline { get; }
    public Material MapZone { get; }
    public Material MapLost { get; }
    public Material MapNext { get; }

    public Mesh[] Ruins { get; }
    public Mesh Square { get; }
    public Mesh Cross { get; }
    public Mesh Triangle { get; }

    public AudioClip BuildingHit { get; }

    // A flat bar from one corner to the other, facing up.
    private static void Bar(ModelKit kit, Vector2 start, Vector2 end, float width)
    {
        var along = Vector2.Normalize(end - start);
        var side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        kit.Quad(new(start.X + side.X, 0f, start.Y + side.Y), new(end.X + side.X, 0f, end.Y + side.Y),
            new(end.X - side.X, 0f, end.Y - side.Y), new(start.X - side.X, 0f, start.Y - side.Y), Vector3.UnitY, Colour.White);
    }
}
