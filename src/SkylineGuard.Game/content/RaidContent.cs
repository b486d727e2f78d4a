using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content;

/// <summary>What the raids hand to the rest of the scene.</summary>
public sealed record RaidParts(
    AirplaneGenerator Generator,
    PoolManager Pools,
    SquadronTargetSelector Selector,
    CameraShaker Shaker,
    BusEasterEgg Bus,
    Transform Evacuate);

/// <summary>
/// The raids: the pool table with every template, the raid generator and its squadron target selector, the
/// evacuation point, the border around the play space, the camera shake on the player's camera rig, the
/// passing-aircraft sound round the player, and the hidden bus.
/// </summary>
public static class RaidContent
{
    public const string ModelName = "Model";
    public const string SelectedSignName = "Selected Sign";
    public const string BusName = "Bus";

    /// <summary>Where bombers head when they leave: high, behind the player, short of the border.</summary>
    public static readonly Vector3 EvacuatePosition = new(0f, 520f, -1500f);

    /// <summary>The border's inner faces: every spawn point and the evacuation point lie inside.</summary>
    public static readonly Vector3 BorderMin = new(-3800f, -400f, -1900f);
    /// <summary>
    /// With BorderMin this spans 7600 by 2600 by 8100 units.
    /// DefenceContent.EvacuateFigtherPosition, at Z -1400, must also stay inside when either corner
    /// moves.
    /// </summary>
    public static readonly Vector3 BorderMax = new(3800f, 2200f, 6200f);

    /// <summary>The selector starts over the heart of zone 1, so a first squadron there has buildings to go at.</summary>
    public static readonly Vector3 SelectorStart = new(0f, 0f, 980f);

    /// <summary>The five slots: the chosen lot and its four neighbours, one lot apart.</summary>
    public static readonly IReadOnlyList<Vector3> SlotOffsets =
    [
        new(0f, 5f, 0f),
        new(CityDesign.LotSpacing, 5f, 0f),
        new(-CityDesign.LotSpacing, 5f, 0f),
        new(0f, 5f, CityDesign.LotSpacing),
        new(0f, 5f, -CityDesign.LotSpacing),
    ];

    /// <summary>Where the bus waits: in a street of zone 1, between the buildings nearest the player.</summary>
    public static readonly Vector3 BusPosition = new(CityDesign.LotSpacing * 0.5f, 0f, 740f);

    /// <summary>
    /// Radius in world units of the trigger sphere round the player's anchor that aircraft enter to
    /// count as passing.
    /// </summary>
    public const float PassingRadius = 450f;
    /// <summary>
    /// Applied twice in BombTemplate, to the model child and to the collider on the unscaled root,
    /// so the drawn bomb and its trigger grow together.
    /// </summary>
    public const float BombScale = 2.5f;

    /// <summary>
    /// The raid the game is measured against, headless and in the window: the three types in squadrons of up to
    /// five (as a rule five, the slots left over from earlier squadrons filling the draw) every 5 s.
    /// </summary>
    public static LevelSO HeavyRaid(int seconds) => new()
    {
        rateBombers = 5,
        time = seconds,
        squadronQuantity = SquadronTargetSelector.Slots,
        bombers = [.. RaidData.Load().BomberKeys],
    };

    /// <summary>Builds the raids; the camera shake goes on the player's camera anchor, the passing sound round the player.</summary>
    public static RaidParts Build(Scene scene, IReadOnlyList<LevelSO> levels, PlayerParts player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(player);
        var table = RaidData.Load();
        CheckLevels(levels, table);

        var kit = new ModelKit();
        var look = new RaidLook(kit);

        var evacuate = scene.CreateObject(GameNames.Places.Evacuate);
        evacuate.Transform.Position = EvacuatePosition;
        BuildBorder(scene);

        var pools = scene.CreateObject("Pool Manager").AddComponent<PoolManager>();
        var templates = Templates(table, look, kit);
        foreach (var row in table.Pools)
        {
            if (!templates.TryGetValue(row.template, out var template))
                throw new InvalidDataException($"Pool '{row.key}' names a template the game does not have: '{row.template}'.");
            pools.pools.Add(new PoolManager.Pool { tag = row.key, prefab = template, size = row.size });
        }

        var selector = BuildSelector(scene);
        var generator = scene.CreateObject("Airplane Generator").AddComponent<AirplaneGenerator>();
        generator.levelInfo = [.. levels];
        generator.squadronTargetSelector = selector.Transform;
        generator.fallbackBombers = [.. table.BomberKeys];

        var shaker = player.CameraAnchor.AddComponent<CameraShaker>();
        BuildPassingSound(scene, player.Anchor.Transform, look);
        var bus = BuildBus(scene, look, kit);

        return new RaidParts(generator, pools, selector, shaker, bus, evacuate.Transform);
    }

    /// <summary>Hands the controller to the raids and the progress to the bus; call before the controller wakes.</summary>
    public static void Connect(RaidParts raids, Main main, Progress progress)
    {
        ArgumentNullException.ThrowIfNull(raids);
        raids.Generator.main = main;
        raids.Bus.progress = progress;
    }

    /// <summary>Wakes what needs the loaded progress (the bus decides whether it is there); call once the controller is awake.</summary>
    public static void AfterController(RaidParts raids)
    {
        ArgumentNullException.ThrowIfNull(raids);
        raids.Bus.SceneObject.SetActive(true);
    }

    // Every bomber a level may send must have a pool; past the authored levels only bombers with one are sent.
    private static void CheckLevels(IReadOnlyList<LevelSO> levels, RaidTable table)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            foreach (var name in levels[i].bombers)
            {
                if (!table.IsBomberKey(name))
                    throw new InvalidDataException($"Level {i}: it names a bomber with no pool ('{name}').");
            }
        }
    }

    // Keyed by each template's own name, the "template" column of pools.json.
    private static Dictionary<string, ObjectTemplate> Templates(RaidTable table, RaidLook look, ModelKit kit)
    {
        var templates = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        foreach (var type in table.Bombers)
            Add(templates, BomberTemplate(type, look, kit));
        Add(templates, BombTemplate(look, kit));
        Add(templates, ExplosionTemplate(look));
        Add(templates, MissileTemplate(look, kit));
        Add(templates, FighterTemplate(look, kit));
        // The radar draws its blips itself; until then a blip is a bare object.
        Add(templates, new ObjectTemplate(GameNames.Pools.PointOnRadar));
        return templates;
    }

    private static void Add(Dictionary<string, ObjectTemplate> templates, ObjectTemplate template) =>
        templates[template.Name] = template;

    private static ObjectTemplate BomberTemplate(BomberType type, RaidLook look, ModelKit kit)
    {
        var mesh = RaidModels.Bomber(type.name, kit);
        var size = RaidModels.BomberSize(type.name);
        var template = new ObjectTemplate(type.name) { Tag = type.name, Layer = GameNames.Layers.Bomber };
        template.With<Rigidbody>(b => b.UseGravity = false);
        template.With<BoxCollider>(box =>
        {
            box.Size = size;
            box.IsTrigger = true;
        });
        template.With<AirplaneController>(c =>
        {
            c.airplaneVelocity = type.speed;
            c.airplaneTotalHealt = type.health;
        });
        template.Child(new ObjectTemplate(ModelName) { Layer = GameNames.Layers.Bomber }
            .With<MeshRenderer>(r => Moving(r, mesh, look.Aircraft))
            .With<BankIntoTurns>());
        template.Child(new ObjectTemplate(SelectedSignName)
        {
            Active = false,
            Layer = GameNames.Layers.Bomber,
            Position = new Vector3(0f, -4f, 0f),
            Scale = new Vector3(size.X * 1.25f, 1f, size.X * 1.25f),
        }.With<MeshRenderer>(r => Moving(r, look.Frame, look.Marker)));
        template.Wire(root =>
            root.GetComponent<AirplaneController>()!.selectedSign = root.Transform.Find(SelectedSignName)!.SceneObject);
        return template;
    }

    private static ObjectTemplate BombTemplate(RaidLook look, ModelKit kit)
    {
        var mesh = RaidModels.Bomb(kit);
        var template = new ObjectTemplate("Bomb") { Tag = GameNames.Tags.Bomb, Layer = GameNames.Layers.Bomb };
        // Drag keeps the fall under a couple of units a step, so a bomb never passes through a low roof.
        template.With<Rigidbody>(b =>
        {
            b.UseGravity = true;
            b.Drag = 0.12f;
        });
        template.With<BoxCollider>(box =>
        {
            box.Size = new Vector3(2.4f, 2.4f, 5f) * BombScale;
            box.IsTrigger = true;
        });
        template.With<Bomb>();
        template.With<AudioSource>(s =>
        {
            s.Clip = look.BombWhistle;
            s.PlayOnEnable = true;
            s.Volume = 0.5f;
        });
        // Drawn larger than life, so a player sees it leave the bomber.
        template.Child(new ObjectTemplate(ModelName) { Layer = GameNames.Layers.Bomb, Scale = new Vector3(BombScale) }.With<MeshRenderer>(r => Moving(r, mesh, look.Aircraft)));
        return template;
    }

    private static ObjectTemplate ExplosionTemplate(RaidLook look)
    {
        var template = new ObjectTemplate(GameNames.Pools.Explotion);
        template.With<AudioSource>(s =>
        {
            s.Clip = look.Explosion;
            s.PlayOnEnable = true;
            s.Volume = 1f;
        });
        template.With<ExplotionQueuer>();
        // Smoke first, so the fire is drawn over it.
        template.Child(Effect("Smoke", "smoke", 1f, 2.4f, new Colour(0.5f, 0.48f, 0.46f)));
        template.Child(Effect("Fireball", "fireball", 1f, 2.2f, Colour.White));
        template.Child(Effect("Debris", "debris", 1f, 1.4f, Colour.White));
        return template;
    }

    private static ObjectTemplate Effect(string name, string effect, float duration, float scale, Colour tint) =>
        new ObjectTemplate(name) { Scale = new Vector3(scale) }.With<ParticleEffect>(e =>
        {
            e.Effect = effect;
            e.Duration = duration;
            e.Colour = tint;
            e.PlayOnEnable = true;
        });

    private static ObjectTemplate MissileTemplate(RaidLook look, ModelKit kit)
    {
        var mesh = RaidModels.Missile(kit);
        var template = new ObjectTemplate(GameNames.Pools.Missile) { Tag = GameNames.Tags.Missile, Layer = GameNames.Layers.Missile };
        template.With<Rigidbody>(b => b.UseGravity = false);
        template.With<BoxCollider>(box =>
        {
            box.Size = new Vector3(1.2f, 1.2f, 5.5f);
            box.IsTrigger = true;
        });
        template.Child(new ObjectTemplate(ModelName) { Layer = GameNames.Layers.Missile }.With<MeshRenderer>(r => Moving(r, mesh, look.Aircraft)));
        return template;
    }

    private static ObjectTemplate FighterTemplate(RaidLook look, ModelKit kit)
    {
        var mesh = RaidModels.Fighter(kit);
        var template = new ObjectTemplate(GameNames.Pools.F16) { Tag = GameNames.Tags.Figther, Layer = GameNames.Layers.Fighter };
        template.With<Rigidbody>(b => b.UseGravity = false);
        template.With<BoxCollider>(box =>
        {
            box.Size = new Vector3(20f, 6f, 28f);
            box.IsTrigger = true;
        });
        template.Child(new ObjectTemplate(ModelName) { Layer = GameNames.Layers.Fighter }.With<MeshRenderer>(r => Moving(r, mesh, look.Aircraft)).With<BankIntoTurns>());
        return template;
    }

    private static void BuildBorder(Scene scene)
    {
        const float thick = 200f;
        var min = BorderMin;
        var max = BorderMax;
        var centre = (min + max) * 0.5f;
        // Widened by one wall thickness on each side, so neighbouring walls overlap at the edges
        // and leave no gap: 7600 by 2600 by 8100 becomes 8000 by 3000 by 8500.
        var size = max - min + new Vector3(2f * thick);
        // Each wall is pushed outward by half its thickness, which keeps its inner face exactly on
        // the border. The far wall is centred at Z 6300 and fills 6200 to 6400.
        Wall(scene, "Border Far", centre with { Z = max.Z + (thick * 0.5f) }, size with { Z = thick });
        Wall(scene, "Border Near", centre with { Z = min.Z - (thick * 0.5f) }, size with { Z = thick });
        Wall(scene, "Border Left", centre with { X = min.X - (thick * 0.5f) }, size with { X = thick });
        Wall(scene, "Border Right", centre with { X = max.X + (thick * 0.5f) }, size with { X = thick });
        Wall(scene, "Border Top", centre with { Y = max.Y + (thick * 0.5f) }, size with { Y = thick });
        Wall(scene, "Border Bottom", centre with { Y = min.Y - (thick * 0.5f) }, size with { Y = thick });
    }

    private static void Wall(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject(name);
        wall.Layer = GameNames.Layers.Border;
        wall.Transform.Position = centre;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        wall.AddComponent<BorderEnqueuer>();
    }

    private static SquadronTargetSelector BuildSelector(Scene scene)
    {
        var root = scene.CreateObject("Squadron Target Selector");
        root.Layer = GameNames.Layers.Selector;
        root.Transform.Position = SelectorStart;
        // A body of its own, so its slots meet the buildings, which have none.
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        for (var i = 0; i < SlotOffsets.Count; i++)
        {
            var slot = scene.CreateObject("Slot " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            slot.Layer = GameNames.Layers.Selector;
            slot.Transform.LocalPosition = SlotOffsets[i];
            var box = slot.AddComponent<BoxCollider>();
            box.Size = new Vector3(16f, 10f, 16f);
            box.IsTrigger = true;
            slot.AddComponent<TargetState>();
        }
        return root.AddComponent<SquadronTargetSelector>();
    }

    private static void BuildPassingSound(Scene scene, Transform player, RaidLook look)
    {
        var volume = scene.CreateObject("Aircraft Passing", player);
        volume.Layer = GameNames.Layers.Passing;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = PassingRadius;
        sphere.IsTrigger = true;
        var source = volume.AddComponent<AudioSource>();
        source.Clip = look.AircraftPass;
        source.Volume = 0.7f;
        volume.AddComponent<AircraftPassingSound>();
    }

    // Built asleep: whether it is there depends on the progress the controller loads.
    private static BusEasterEgg BuildBus(Scene scene, RaidLook look, ModelKit kit)
    {
        var bus = scene.CreateObject(BusName, active: false);
        bus.Layer = GameNames.Layers.Bus;
        bus.Transform.Position = BusPosition;
        var box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(8f, 8f, 23f);
        box.Center = new Vector3(0f, 4f, 0f);
        box.IsTrigger = true;
        var model = scene.CreateObject(ModelName, bus.Transform);
        Moving(model.AddComponent<MeshRenderer>(), RaidModels.Bus(kit), look.Aircraft);

        var explosion = scene.CreateObject("Bus Explosion", bus.Transform, active: false);
        explosion.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        var fire = explosion.AddComponent<ParticleEffect>();
        fire.Effect = "fireball";
        fire.Duration = 1.4f;
        var smoke = scene.CreateObject("Smoke", explosion.Transform).AddComponent<ParticleEffect>();
        smoke.Effect = "smoke";
        smoke.Duration = 12f;
        var bang = explosion.AddComponent<AudioSource>();
        bang.Clip = look.Explosion;
        bang.PlayOnEnable = true;

        var star = scene.CreateObject("Bus Star", bus.Transform, active: false);
        star.Transform.LocalPosition = new Vector3(0f, 26f, 0f);
        star.Transform.LocalScale = new Vector3(16f);
        Moving(star.AddComponent<MeshRenderer>(), look.Star, look.StarGlow);

        var egg = bus.AddComponent<BusEasterEgg>();
        egg.explosion = explosion;
        egg.starAnim = star;
        return egg;
    }

    private static void Moving(MeshRenderer renderer, Mesh mesh, Material material)
    {
        // Leaves the renderer's Static flag alone, unlike the helper in CityContent, because these
        // models move or are switched on and off during play.
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>The materials, shared meshes and clips of the raids.</summary>
    private sealed class RaidLook
    {
        public RaidLook(ModelKit kit)
        {
            // One material serves bombers, bombs, missiles, fighters and the bus. It is white and
            // takes its colours from the mesh vertices, so recolour a single model in its mesh and
            // not here.
            Aircraft = new Material("aircraft", Colour.White) { UseVertexColours = true };
            Marker = new Material("selected sign", CityDesign.Hex("#FFB020")) { Unlit = true };
            StarGlow = new Material("bus star", Colour.White) { UseVertexColours = true, Unlit = true };
            Frame = RaidModels.Frame(kit);
            Star = RaidModels.Star(kit, CityDesign.Hex("#7FD1FF"));
            Explosion = new AudioClip("explosion", 2.8f, SoundRecipes.Explosion);
            AircraftPass = new AudioClip("aircraft passing", 4f, SoundRecipes.AircraftPass);
            BombWhistle = new AudioClip("bomb whistle", 2.6f, SoundRecipes.BombWhistle);
        }

        public Material Aircraft { get; }
        public Material Marker { get; }
        public Material StarGlow { get; }
        public Mesh Frame { get; }
        public Mesh Star { get; }
        public AudioClip Explosion { get; }
        public AudioClip AircraftPass { get; }
        public AudioClip BombWhistle { get; }
    }
}
