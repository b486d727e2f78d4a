/*
 * Everything is built once, in the constructor, and Draw then only hands the finished scene to the
 * renderer. World and aircraft draw from one seeded random sequence, in that order, so the same
 * seed gives the same layout, while the interface is laid out with fixed numbers. After that,
 * movement comes from three small components: one steers the camera, one flies each aircraft and
 * one rewrites two labels. They work from the scene's clock or frame count and keep no running
 * totals, so a given time or frame number gives the same picture.
 */
using System.Globalization;
using System.Numerics;
using SkylineGuard.Desktop;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.BenchScene;

/// <summary>
/// The heaviest frame the renderer is held to, built from platform parts alone so it can be timed before the
/// game plugs in: the whole city of 441 buildings in nine zones, 30 aircraft flying loops over it, sky, fog
/// and sun, and an interface covering the screen — a top bar of counters, panels over the world, buttons,
/// two sliders, a tutorial card in Spanish and a score whose digits change every frame.
/// </summary>
internal sealed class BenchSceneClient : IFrameClient
{
    public const int BuildingLayer = 7;
    /// <summary>
    /// Seven by seven buildings in nine zones make the 441. The placing code in BuildWorld uses 3
    /// as the middle index and 3.5 as half the side, so those numbers must change together with
    /// this one.
    /// </summary>
    public const int ZoneSide = 7;
    public const float ZoneSize = 840f;
    /// <summary>
    /// Larger than ZoneSize by 140, which is the strip of bare land left between neighbouring
    /// plates.
    /// </summary>
    public const float ZoneSpacing = 980f;
    /// <summary>
    /// The three shapes are dealt out in turn, so a multiple of three keeps their numbers equal.
    /// </summary>
    public const int AircraftCount = 30;

    /// <summary>The tutorial line the card shows: every Spanish glyph the game needs is in it.</summary>
    public const string TutorialText =
        "¡Este es tu mapa de la ciudad! Toca un edificio en ruinas para reconstruirlo; el que elijas será marcado con una x.";

    private static readonly Colour SkyZenith = Colour.FromBytes(26, 46, 92);
    private static readonly Colour SkyHorizon = Colour.FromBytes(240, 164, 90);
    private static readonly Colour Plates = Colour.FromBytes(96, 98, 102);
    private static readonly Colour Land = Colour.FromBytes(86, 96, 60);

    private static readonly Colour[] Facades =
    [
        Colour.FromBytes(186, 166, 138), // warm stone
        Colour.FromBytes(204, 190, 164), // pale stone
        Colour.FromBytes(150, 132, 112), // dark stone
        Colour.FromBytes(124, 138, 154), // grey glass
        Colour.FromBytes(150, 154, 160), // concrete
    ];

    /// <summary>
    /// The camera's rest pose, used both to set it up and as the middle of its sweep. The near edge
    /// of the front plates is at z = -420, so the eye stands 200 in front of the city, and LookAt
    /// lies above the centre of the middle zone.
    /// </summary>
    internal static readonly Vector3 Eye = new(0f, 150f, -620f);
    internal static readonly Vector3 LookAt = new(0f, 70f, 980f);

    /// <param name="verbose">Info lines (raylib's among them) on the console too, as for the game.</param>
    public BenchSceneClient(int seed, bool verbose = false)
    {
        Scene = new Scene(seed, new DebugLog(consoleLevel: verbose ? LogLevel.Info : LogLevel.Warning));
        // One generator feeds both builders, so an extra draw anywhere in BuildWorld shifts every
        // later value, the aircraft's loops included. Timings from before and after such a change
        // are then taken on different scenes.
        var random = new Random(seed);
        BuildWorld(Scene, random);
        BuildAircraft(Scene, random);
        BuildInterface(Scene);
    }

    public Scene Scene { get; }

    public bool WantsQuit => false;

    public void Draw(DesktopRenderer renderer) => renderer.DrawScene(Scene);

    /// <summary>Centre of zone <paramref name="zone"/> (0–8, row by row from the near left).</summary>
    public static Vector3 ZoneCentre(int zone) =>
        new(((zone % 3) - 1) * ZoneSpacing, 0f, (zone / 3) * ZoneSpacing);

    private static void BuildWorld(Scene scene, Random random)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 1f;
        // The land ends at z = 6000, which is 6620 straight ahead of the eye, so its far edge
        // still falls inside this range.
        camera.FarClip = 7000f;
        cameraObject.Transform.Position = Eye;
        // Aiming depends on where the camera stands, so the position is set first.
        cameraObject.Transform.LookAt(LookAt);
        // At time zero all of the sweep's sines are zero, so it starts from exactly the pose set
        // above.
        cameraObject.AddComponent<Sweep>();

        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.Zenith = SkyZenith;
        sky.Horizon = SkyHorizon;
        sky.FogStart = 400f;
        // The ridge behind the city is about 4020 from the eye, between the start and end of the
        // fog.
        sky.FogEnd = 5200f;
        // A light red wash: the city has started to fall.
        sky.Tint = new Material("sky tint", new Colour(0.85f, 0.2f, 0.15f, 0.12f)) { Unlit = true };

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.55f, -0.65f, 0.35f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Colour = new Colour(1f, 0.88f, 0.7f);
        light.Intensity = 0.52f;
        light.Ambient = new Colour(0.75f, 0.75f, 0.75f);

        // This one builder makes the plates, the land and then each building in turn. It must be
        // cleared between meshes, or the next one would also contain the earlier shapes.
        var builder = new MeshBuilder();
        var plates = new Material("plates", Colour.White) { UseVertexColours = true };
        for (var zone = 0; zone < 9; zone++)
        {
            var c = ZoneCentre(zone);
            // The upper bound of Next is exclusive, so this gives -8 to 8 steps of a 255 scale.
            // The same shift goes to all three channels, and the results stay between 88 and 110,
            // so no clamping is needed.
            var tone = random.Next(-8, 9) / 255f;
            var plate = new Colour(Plates.R + tone, Plates.G + tone, Plates.B + tone);
            var h = ZoneSize * 0.5f;
            // All nine quads go into one mesh. Their tones are stored in the vertices, which lets
            // the plates share a single white material and a single object.
            builder.AddQuad(new(c.X - h, 0f, c.Z - h), new(c.X + h, 0f, c.Z - h), new(c.X + h, 0f, c.Z + h), new(c.X - h, 0f, c.Z + h), Vector3.UnitY, plate);
        }

        AddStatic(scene, "Plates", null, builder.ToMesh("plates"), plates, 0);

        builder.Clear();
        // The land lies half a unit below the plates. At the same height the two surfaces would
        // compete for the same depth and flicker.
        builder.AddQuad(new(-6000f, -0.5f, -1200f), new(6000f, -0.5f, -1200f), new(6000f, -0.5f, 6000f), new(-6000f, -0.5f, 6000f), Vector3.UnitY, Colour.White);
        // The hills are added before ToMesh, so they become part of the land mesh and share its
        // material.
        AddHills(builder, random);
        AddStatic(scene, "Land", null, builder.ToMesh("land"), new Material("land", Land), 0);

        // One material for each facade colour, shared by the buildings that pick it, rather than
        // one for each of the 441.
        var facades = new Material[Facades.Length];
        for (var i = 0; i < facades.Length; i++)
            facades[i] = new Material(string.Create(CultureInfo.InvariantCulture, $"facade {i}"), Facades[i]) { UseVertexColours = true };

        var city = scene.CreateObject("City");
        // 840 / 7 = 120 for each building. The widest is a slab of 80, reaching 40 from its centre
        // plus at most 14 of jitter, so even two slabs pushed towards each other stay 12 apart,
        // and the outer ones stay on their plate.
        var cell = ZoneSize / ZoneSide;
        for (var zone = 0; zone < 9; zone++)
        {
            var centre = ZoneCentre(zone);
            var zoneObject = scene.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Zone {zone}"), city.Transform);
            for (var row = 0; row < ZoneSide; row++)
            {
                for (var column = 0; column < ZoneSide; column++)
                {
                    // Index 3 is the middle of 0 to 6, so offsets run from -360 to 360 around the
                    // zone's centre.
                    var offset = new Vector3((column - 3) * cell, 0f, (row - 3) * cell);
                    var at = centre + offset + new Vector3(Jitter(random, 14f), 0f, Jitter(random, 14f));
                    // Landmarks at the heart of each zone, low blocks at its edge.
                    var pull = 1f - (MathF.Max(MathF.Abs(column - 3), MathF.Abs(row - 3)) / 3.5f);
                    // In the middle cell pull is 1 and the height falls between 92 and 180. In the
                    // outermost ring pull is 1 - 3 / 3.5, about 0.14, which gives about 30 to 43.
                    // Heights above 100 can occur only in the middle cell and the ring around it.
                    var height = Math.Clamp(20f + (160f * pull * (0.45f + (0.55f * random.NextSingle()))), 20f, 180f);
                    var size = new Vector3(30f + (40f * random.NextSingle()), height, 30f + (40f * random.NextSingle()));
                    // Cells are numbered row by row with two digits: zone 4, row 2, column 5 is
                    // "Building 4-19".
                    var name = string.Create(CultureInfo.InvariantCulture, $"Building {zone}-{(row * ZoneSide) + column:00}");
                    var mesh = BuildingMesh(builder, random, size, name);
                    // The facade is drawn after BuildingMesh has taken its own draws, and their
                    // number depends on the height, so moving this pick would change the whole
                    // city for a given seed.
                    var building = AddStatic(scene, name, zoneObject.Transform, mesh, facades[random.Next(facades.Length)], BuildingLayer);
                    building.Tag = "Target";
                    // The mesh stands on its own origin and the zone objects are never moved, so
                    // this position already includes the zone's centre and puts the base on the
                    // ground.
                    building.Transform.Position = at;
                }
            }
        }
    }

    /// <summary>A block, a slab, or a tower stepping back near its top; the total height stays inside 20–180.</summary>
    private static Mesh BuildingMesh(MeshBuilder b, Random random, Vector3 size, string name)
    {
        b.Clear();
        // The random draw is made only when the height test passes. Blocks from 60 to 100 high
        // therefore use no draw here and are always plain boxes.
        if (size.Y > 100f && random.NextSingle() < 0.7f)
        {
            var step = 10f + (16f * random.NextSingle());
            // The step is taken out of the body, not added to it. A tower of 150 with a step of 20
            // has a body of 130 and a narrower top from 130 to 150.
            var body = size with { Y = size.Y - step };
            b.AddBox(Vector3.Zero, body, Colour.White);
            b.AddBox(new Vector3(0f, body.Y, 0f), new Vector3(size.X * 0.62f, step, size.Z * 0.62f), Colour.White);
        }
        else if (size.Y < 60f && random.NextSingle() < 0.4f)
        {
            // A long low slab.
            b.AddBox(Vector3.Zero, new Vector3(MathF.Min(80f, size.X * 1.6f), size.Y, size.Z * 0.6f), Colour.White);
        }
        else
        {
            b.AddBox(Vector3.Zero, size, Colour.White);
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// Appends to whatever the builder already holds and does not clear it, because the caller
    /// wants land and ridge in one mesh.
    /// </summary>
    private static void AddHills(MeshBuilder b, Random random)
    {
        // A low ridge behind the city, seen edge-on against the horizon.
        const float z = 3400f;
        var previous = 70f;
        for (var x = -4200f; x < 4200f; x += 240f)
        {
            var next = 50f + (130f * random.NextSingle());
            // The left edge takes the previous height and the right edge the new one, so the 35
            // strips join without gaps. The normal faces -Z, towards the city and the camera.
            b.AddQuad(new(x, 0f, z), new(x + 240f, 0f, z), new(x + 240f, next, z), new(x, previous, z), -Vector3.UnitZ, Colour.White);
            previous = next;
        }
    }

    /// <summary>Ten each of three bomber shapes, each on its own loop over the city.</summary>
    private static void BuildAircraft(Scene scene, Random random)
    {
        var builder = new MeshBuilder();
        // Each mesh and material is made once and shared by ten aircraft. The order matters: the
        // speed below is chosen by index, and the third entry is the fast one. The material's name
        // also becomes the object's name and tag.
        var kinds = new (Mesh Mesh, Material Material)[]
        {
            (StraightWing(builder, 9f, 74f, 96f, tailEngines: false), new Material("B52", Colour.FromBytes(92, 96, 102)) { UseVertexColours = true }),
            (StraightWing(builder, 6f, 44f, 40f, tailEngines: true), new Material("A10", Colour.FromBytes(112, 118, 78)) { UseVertexColours = true }),
            (SweptWing(builder), new Material("Su35", Colour.FromBytes(118, 134, 156)) { UseVertexColours = true }),
        };

        var squadron = scene.CreateObject("Squadron");
        for (var i = 0; i < AircraftCount; i++)
        {
            var (mesh, material) = kinds[i % kinds.Length];
            var plane = scene.CreateObject(string.Create(CultureInfo.InvariantCulture, $"{material.Name} {i:00}"), squadron.Transform);
            plane.Layer = 6;
            plane.Tag = material.Name;
            // Unlike the buildings, this renderer is not marked static, since the aircraft moves
            // every frame.
            var renderer = plane.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            var loop = plane.AddComponent<Loop>();
            var zone = ZoneCentre(random.Next(9));
            // The loop's height is between 230 and 430, above the tallest building at 180, and
            // each circle is level, so no aircraft flies through the city.
            loop.Centre = zone + new Vector3(Jitter(random, 200f), 230f + (200f * random.NextSingle()), Jitter(random, 200f));
            loop.Radius = 220f + (380f * random.NextSingle());
            loop.Speed = (i % 3 == 2 ? 150f : 80f) + (40f * random.NextSingle());
            loop.Phase = random.NextSingle() * MathF.Tau;
            loop.Clockwise = random.Next(2) == 0;
            // Puts the aircraft on its circle before the first frame. It must follow the settings
            // above, because with Radius still zero the angle would be 0 / 0 and the position not
            // a number.
            loop.Place(0f);
        }
    }

    /// <summary>A long body, straight wings and a tail; the nose points along +Z.</summary>
    private static Mesh StraightWing(MeshBuilder b, float body, float length, float span, bool tailEngines)
    {
        // Every shape clears the shared builder first, so the calls can be made in any order.
        b.Clear();
        var dark = new Colour(0.82f, 0.82f, 0.82f);
        Solid(b, new Vector3(0f, 0f, 0f), new Vector3(body, body, length), Colour.White);
        Solid(b, new Vector3(0f, 0f, length * 0.08f), new Vector3(span, body * 0.22f, length * 0.16f), dark);
        Solid(b, new Vector3(0f, 0f, -length * 0.42f), new Vector3(span * 0.34f, body * 0.18f, length * 0.1f), dark);
        // The fin runs from 0.1 to 1.7 body heights above the axis while the body's top is at 0.5,
        // so its root is sunk into the body and no gap shows.
        Solid(b, new Vector3(0f, body * 0.9f, -length * 0.42f), new Vector3(body * 0.18f, body * 1.6f, length * 0.12f), dark);
        if (tailEngines)
        {
            // The engines start at 0.55 body widths from the axis, just outside the body's side at
            // 0.5.
            Solid(b, new Vector3(-body * 0.9f, body * 0.6f, -length * 0.25f), new Vector3(body * 0.7f, body * 0.7f, length * 0.18f), dark);
            Solid(b, new Vector3(body * 0.9f, body * 0.6f, -length * 0.25f), new Vector3(body * 0.7f, body * 0.7f, length * 0.18f), dark);
        }

        return b.ToMesh(tailEngines ? "A10" : "B52");
    }

    /// <summary>A fast fighter-bomber: wings set back in steps (the sweep) and twin fins.</summary>
    private static Mesh SweptWing(MeshBuilder b)
    {
        b.Clear();
        var dark = new Colour(0.8f, 0.8f, 0.84f);
        Solid(b, Vector3.Zero, new Vector3(5f, 4f, 38f), Colour.White);
        // The three wing pieces get wider towards the back, with spans of 14, 24 and 32. Along Z
        // they cover 6 to -2, -1 to -7 and -6.5 to -11.5, so each overlaps the one before and the
        // wing has no holes.
        Solid(b, new Vector3(0f, 0f, 2f), new Vector3(14f, 0.8f, 8f), dark);
        Solid(b, new Vector3(0f, 0f, -4f), new Vector3(24f, 0.8f, 6f), dark);
        Solid(b, new Vector3(0f, 0f, -9f), new Vector3(32f, 0.8f, 5f), dark);
        Solid(b, new Vector3(-2.5f, 3.5f, -15f), new Vector3(0.6f, 6f, 5f), dark);
        Solid(b, new Vector3(2.5f, 3.5f, -15f), new Vector3(0.6f, 6f, 5f), dark);
        return b.ToMesh("Su35");
    }

    /// <summary>A closed box around <paramref name="centre"/>: aircraft are seen from below too.</summary>
    private static void Solid(MeshBuilder b, Vector3 centre, Vector3 size, Colour colour)
    {
        var h = size * 0.5f;
        // AddBox takes the centre of the base, not of the box, so the centre is lowered by half
        // the height. The quad at the same height then closes the underside.
        var y0 = centre.Y - h.Y;
        b.AddBox(centre with { Y = y0 }, size, colour);
        b.AddQuad(new(centre.X - h.X, y0, centre.Z - h.Z), new(centre.X + h.X, y0, centre.Z - h.Z), new(centre.X + h.X, y0, centre.Z + h.Z), new(centre.X - h.X, y0, centre.Z + h.Z), -Vector3.UnitY, colour);
    }

    /// <summary>
    /// Turns a draw from 0 up to 1 into one from -amount up to amount: 0.75 with an amount of 14
    /// gives 7.
    /// </summary>
    private static float Jitter(Random random, float amount) => ((random.NextSingle() * 2f) - 1f) * amount;

    /// <summary>
    /// For things that stay put once the scene is built. The object is returned so the caller can
    /// still set its tag and position during the build.
    /// </summary>
    private static SceneObject AddStatic(Scene scene, string name, Transform? parent, Mesh mesh, Material material, int layer)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = layer;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
        return obj;
    }

    /// <summary>
    /// The in-level screen at its busiest: counters across the top, the clock and a score that moves every
    /// frame, health bars, a settings card with two sliders, the menu buttons and the tutorial card.
    /// </summary>
    internal static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Bench Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        // Top bar, full width.
        var bar = Panel(scene, "Top Bar", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 56f), radius: 0f);
        // A running left edge: each counter returns the start of the next. After four of them it
        // is 20 + 4 × 118 = 492, and the level text follows from there.
        var x = 20f;
        x = Counter(scene, bar, "coin", Palette.Coin, "1250", x);
        x = Counter(scene, bar, "star", Palette.Star, "12", x);
        x = Counter(scene, bar, "missile", Colour.White, "8", x);
        x = Counter(scene, bar, "fighter", Colour.White, "3", x);
        Text(scene, "Level", bar, TopLeft, new Vector2(x + 12f, -14f), new Vector2(160f, 28f), "Level 7", TextSize.Body, Palette.Text, TextAlignment.Left);
        Text(scene, "Frame Caption", bar, new Vector2(1f, 1f), new Vector2(-136f, -18f), new Vector2(80f, 22f), "Frame", TextSize.Small, Palette.TextSecondary, TextAlignment.Right);
        // Kept in a variable, like the score below, because the Ticker bound at the end rewrites
        // both.
        var frame = Text(scene, "Frame Number", bar, new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(110f, 28f), "0", TextSize.Body, Palette.Amber, TextAlignment.Right);

        // Clock and score, centred under the bar.
        var clock = Panel(scene, "Clock Panel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(200f, 84f));
        Text(scene, "Clock", clock, TopLeft, new Vector2(0f, -4f), new Vector2(200f, 46f), "02:45", TextSize.Clock, Palette.Text, TextAlignment.Centre);
        var score = Text(scene, "Score", clock, TopLeft, new Vector2(0f, -52f), new Vector2(200f, 26f), "0", TextSize.Body, Palette.Amber, TextAlignment.Centre);

        // Health bars, top left.
        var health = Panel(scene, "Health Panel", root, TopLeft, TopLeft, TopLeft, new Vector2(16f, -72f), new Vector2(300f, 96f));
        Bar(scene, health, "Zone", "Zone health", -12f, 0.72f, Palette.Health);
        Bar(scene, health, "City", "City health", -52f, 0.41f, Palette.Danger);

        // Settings card with the two sliders, left.
        var settings = Panel(scene, "Settings Panel", root, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 10f), new Vector2(300f, 190f));
        Text(scene, "Settings Title", settings, TopLeft, new Vector2(20f, -14f), new Vector2(260f, 32f), "Settings", TextSize.Title, Palette.Text, TextAlignment.Left);
        SliderRow(scene, settings, "Sensitivity", "Aim sensitivity", -56f, 0.6f);
        SliderRow(scene, settings, "Volume", "Volume", -116f, 0.85f);

        // Menu buttons, right.
        var menu = Panel(scene, "Menu Panel", root, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 20f), new Vector2(240f, 292f));
        // The caption uses the panel's own colour made fully opaque, so it reads as dark or light
        // as the panels do against the amber face.
        MenuButton(scene, menu, "Play", "Play", -20f, 64f, Palette.Amber, Palette.Panel.WithAlpha(1f), TextSize.Title);
        MenuButton(scene, menu, "Shop", "Shop", -100f, 48f, Palette.PanelBorder, Palette.Text, TextSize.Body);
        MenuButton(scene, menu, "Options", "Settings", -160f, 48f, Palette.PanelBorder, Palette.Text, TextSize.Body);
        MenuButton(scene, menu, "Quit", "Quit", -220f, 48f, Palette.PanelBorder, Palette.Text, TextSize.Body);

        // Tutorial card, bottom centre: picture on the left, the text on the right.
        var card = Panel(scene, "Tutorial Card", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(660f, 112f));
        var picture = Rect(scene, "Tutorial Picture", card, TopLeft, new Vector2(16f, -16f), new Vector2(80f, 80f)).SceneObject.AddComponent<UiImage>();
        picture.Picture = "crosshair";
        picture.Colour = Palette.Amber;
        picture.PreserveAspect = true;
        // Takes the picture out of pointer hit testing, as it is only decoration.
        picture.RaycastTarget = false;
        Text(scene, "Tutorial Text", card, TopLeft, new Vector2(112f, -14f), new Vector2(530f, 84f), TutorialText, TextSize.Body, Palette.Text, TextAlignment.Left);

        // Comes last because both labels must exist before they can be bound.
        canvas.SceneObject.AddComponent<Ticker>().Bind(frame, score);
    }

    /// <summary>
    /// Y grows upwards, so the top is 1 and offsets down from this corner are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>An icon and its count along the top bar; returns where the next one starts.</summary>
    private static float Counter(Scene scene, Transform bar, string picture, Colour colour, string value, float x)
    {
        var icon = Rect(scene, picture + " Icon", bar, TopLeft, new Vector2(x, -12f), new Vector2(32f, 32f)).SceneObject.AddComponent<UiImage>();
        icon.Picture = picture;
        icon.Colour = colour;
        icon.PreserveAspect = true;
        Text(scene, picture + " Count", bar, TopLeft, new Vector2(x + 40f, -14f), new Vector2(70f, 28f), value, TextSize.Body, Palette.Text, TextAlignment.Left);
        // 40 to the count, 70 for its width and a gap of 8.
        return x + 118f;
    }

    private static void Bar(Scene scene, Transform panel, string name, string caption, float top, float share, Colour colour)
    {
        Text(scene, name + " Caption", panel, TopLeft, new Vector2(16f, top), new Vector2(268f, 20f), caption, TextSize.Small, Palette.TextSecondary, TextAlignment.Left);
        var track = Rect(scene, name + " Track", panel, TopLeft, new Vector2(16f, top - 22f), new Vector2(268f, 12f)).SceneObject.AddComponent<UiImage>();
        track.Colour = Palette.PanelBorder;
        track.CornerRadius = 6f;
        var fill = Rect(scene, name + " Fill", panel, TopLeft, new Vector2(16f, top - 22f), new Vector2(268f, 12f)).SceneObject.AddComponent<UiImage>();
        fill.Colour = colour;
        fill.CornerRadius = 6f;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill keeps the track's full width and is cut by this fraction, so 0.72 shows 72
        // percent without changing the layout.
        fill.FillAmount = share;
    }

    private static void SliderRow(Scene scene, Transform panel, string name, string caption, float top, float value)
    {
        Text(scene, name + " Caption", panel, TopLeft, new Vector2(20f, top), new Vector2(200f, 22f), caption, TextSize.Body, Palette.TextSecondary, TextAlignment.Left);
        var shown = Text(scene, name + " Value", panel, new Vector2(1f, 1f), new Vector2(-20f, top), new Vector2(60f, 22f), "", TextSize.Body, Palette.Text, TextAlignment.Right);
        // Rounding comes before the cast, which would otherwise cut a product such as 84.99999
        // down to 84.
        shown.SetNumber((long)MathF.Round(value * 100f));
        var slider = Rect(scene, name + " Slider", panel, TopLeft, new Vector2(20f, top - 28f), new Vector2(260f, 28f)).SceneObject.AddComponent<Slider>();
        slider.Value = value;
    }

    private static void MenuButton(Scene scene, Transform panel, string name, string caption, float top, float height, Colour face, Colour text, TextSize size)
    {
        var rect = Rect(scene, name + " Button", panel, TopLeft, new Vector2(20f, top), new Vector2(200f, height));
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = face;
        image.CornerRadius = 10f;
        rect.SceneObject.AddComponent<Button>();
        var label = scene.CreateObject(name + " Caption", rect.Transform).AddComponent<RectTransform>();
        // The caption is a child that fills the button, so it follows whatever height the button
        // is given.
        label.Stretch();
        var words = label.SceneObject.AddComponent<Label>();
        words.Text = caption;
        words.FontSize = (float)size;
        words.Colour = text;
    }

    /// <summary>
    /// Equal anchors pin the panel to a point and size is then its real size. Different anchors
    /// stretch it: the top bar spans x from 0 to 1, so its width of 0 means no change from the
    /// parent's full width.
    /// </summary>
    private static Transform Panel(Scene scene, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, float radius = 8f)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = Palette.Panel;
        image.OutlineColour = Palette.PanelBorder;
        image.OutlineWidth = Palette.BorderWidth;
        image.CornerRadius = radius;
        return rect.Transform;
    }

    /// <summary>A rectangle pinned by its corner <paramref name="corner"/> to the same corner of the parent.</summary>
    private static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Using one corner for both anchors and the pivot makes the offset a plain inset: from a
        // right-hand corner, a negative x moves inwards.
        rect.SetLayout(corner, corner, corner, offset, size);
        return rect;
    }

    private static Label Text(Scene scene, string name, Transform parent, Vector2 corner, Vector2 offset, Vector2 size, string text, TextSize fontSize, Colour colour, TextAlignment alignment)
    {
        var label = Rect(scene, name, parent, corner, offset, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        // The enum's numeric value is itself the font size.
        label.FontSize = (float)fontSize;
        label.Colour = colour;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A slow sweep of the view across the city, so culling and the sky change from frame to frame.</summary>
    private sealed class Sweep : Component
    {
        protected override void OnFrame()
        {
            var t = Scene.Time.Time;
            // The eye drifts up to 160 sideways and between 130 and 170 in height. The different
            // rates keep the two movements from repeating together, with the sideways one taking
            // about 57 seconds.
            Transform.Position = Eye + new Vector3(MathF.Sin(t * 0.11f) * 160f, MathF.Sin(t * 0.07f) * 20f, 0f);
            // Runs after the move so that the aim is taken from this frame's position, not the
            // last one.
            Transform.LookAt(LookAt + new Vector3(MathF.Sin(t * 0.05f) * 420f, 0f, 0f));
        }
    }

    /// <summary>A level circle at constant speed, banked into the turn.</summary>
    private sealed class Loop : Component
    {
        public Vector3 Centre;
        /// <summary>
        /// Must not be zero, since Place divides by it.
        /// </summary>
        public float Radius;
        public float Speed;
        public float Phase;
        public bool Clockwise;

        protected override void OnFrame() => Place(Scene.Time.Time);

        public void Place(float time)
        {
            var turn = Clockwise ? -1f : 1f;
            // Speed along the circle divided by radius is the turning rate: 80 at a radius of 400
            // is 0.2 radians a second, a full circle in about 31 seconds. Working from the total
            // time means that a slow or skipped frame adds no drift.
            var angle = Phase + (turn * time * Speed / Radius);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // The direction of travel at that angle, at right angles to outward. Multiplying by
            // turn flips it with the direction of flight, so the nose always leads.
            var forward = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * turn;
            // Banking tilts the lift toward the centre of the circle.
            var up = Vector3.Normalize(Vector3.UnitY - (outward * 0.45f));
            // With 0.45 of sideways tilt the bank is about 24 degrees. Up stays at right angles to
            // forward, because both of its parts are.
            Transform.SetPositionAndRotation(Centre + (outward * Radius), Rotations.LookRotation(forward, up));
        }
    }

    /// <summary>The frame number and a running score, changed every frame without a string.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Both labels are null until Bind is called, and a frame that comes before it changes
        /// nothing.
        /// </summary>
        private Label? _frame;
        private Label? _score;

        public void Bind(Label frame, Label score)
        {
            _frame = frame;
            _score = score;
        }

        protected override void OnFrame()
        {
            var n = Scene.Time.FrameCount;
            _frame?.SetNumber(n);
            // Adding 37 a frame changes the last digit every time. The remainder keeps the score
            // to five digits: frame 2702 shows 99974 and frame 2703 starts again at 11.
            _score?.SetNumber((n * 37) % 100_000);
        }
    }
}
