/*
 * Builds the scenes that the renderer's tests share and runs the part of a frame that needs no
 * window. SceneKit's helpers make one mesh, renderer or camera per call, and CityFixture uses them
 * in its constructor to fill a Scene, keeping the renderers in lists so that a test can toggle
 * them. Frame gathers the scene, updates the static chunks and, through Plan, builds a camera's
 * draw list. One Frame has to serve a scene from update to update, because the chunks and their
 * versions live in it.
 */
using System.Numerics;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>Small scenes for the renderer's tests, and the CPU half of a frame without a window.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Layer numbers are bit positions in a camera's CullingMask: layer 9 is tested by the bit 1
    /// &lt;&lt; 9, or 512.
    /// </summary>
    public const int BuildingLayer = 7;
    public const int MinimapLayer = 9;

    /// <summary>
    /// A box adds 20 vertices and 10 triangles, and the batcher's tests count on both figures. Each
    /// call returns a new mesh, so editing one box leaves the others alone.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Colour.White);
        return b.ToMesh(name);
    }

    public static MeshRenderer Renderer(Scene scene, string name, Mesh mesh, Material material, Vector3 at, bool isStatic, int layer = 0, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = isStatic;
        return renderer;
    }

    /// <summary>
    /// The clip planes, 1 and 8000, match those GlWindow sets for Raylib and those HandednessTests
    /// gives Raylib's own projection, so change them together.
    /// </summary>
    public static Camera Camera(Scene scene, Vector3 at, Vector3 lookAt, float fieldOfView = 60f, float aspect = 16f / 9f)
    {
        var obj = scene.CreateObject("camera");
        obj.Transform.Position = at;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Aspect = aspect;
        camera.NearClip = 1f;
        camera.FarClip = 8000f;
        return camera;
    }

    /// <summary>The CPU half of a frame: gather, merge the static renderers, list what the camera draws.</summary>
    public sealed class Frame
    {
        public SceneGatherer Gather { get; } = new();
        public StaticBatcher Static { get; } = new();
        public BakedMeshCache Baked { get; } = new();
        public DrawList List { get; } = new();

        /// <summary>
        /// Updates before building, because the list is made from the chunks and dynamic renderers
        /// of this frame. The same DrawList instance is returned each time, so an earlier result is
        /// no snapshot.
        /// </summary>
        public DrawList Plan(Scene scene, Camera camera)
        {
            Update(scene);
            List.Build(camera, Static, Gather.Dynamic, Baked);
            return List;
        }

        public void Update(Scene scene)
        {
            // Has to run first: the light, the changed renderers, the layers and the stands used
            // below are all read from the gatherer.
            Gather.Gather(scene);
            // One light value goes to both the static chunks and the baked mesh cache, so the two
            // are baked under the same light.
            var light = BakeLight.From(Gather.Light);
            Static.Update(Gather.ChangedStatic, light, Gather.PerspectiveLayers, Gather.Stands, Gather.StandLayers);
            Baked.BeginFrame(light);
        }
    }
}

/// <summary>
/// A whole city as the game lays it out: nine zones of 7 × 7 buildings, zone centres 980 apart, each building
/// a block (towers with a setback) with its ruin hidden beside it and a minimap icon on the minimap layer; a
/// ground plate per zone and coarse hills around; the player's camera at a zone edge looking across.
/// </summary>
internal sealed class CityFixture
{
    /// <summary>
    /// Nine zones of 49 buildings: 9 × 7 × 7 = 441.
    /// </summary>
    public const int Buildings = 441;

    public CityFixture(Scene scene, int seed = 7)
    {
        Scene = scene;
        // A fixed seed repeats the same city. The draws are taken in the order height, width,
        // depth, facade, so adding or reordering one changes every building after it.
        var random = new Random(seed);
        var facades = new Material[5];
        // Red runs 150, 162, 174, 186, 198, which stays within a byte; a longer array would
        // overflow the cast from the tenth facade on.
        for (var i = 0; i < facades.Length; i++)
            facades[i] = new Material($"facade {i}", Colour.FromBytes((byte)(150 + (i * 12)), 140, 120)) { UseVertexColours = true };
        Ruin = new Material("ruin", "#3A3430");
        var standing = new Material("icon standing", "#C8CDD3") { Unlit = true };
        var ground = new Material("plates", "#5C5E62");
        var hills = new Material("hills", "#58623E");

        // The icon and rubble meshes are each shared by all the buildings, so editing one of them
        // in a test changes every user of it.
        var icon = FlatSquare(24f);
        var rubble = SceneKit.Box(new Vector3(40f, 6f, 40f), "rubble");
        var n = 0;
        for (var zx = -1; zx <= 1; zx++)
        {
            for (var zz = -1; zz <= 1; zz++)
            {
                var centre = new Vector3(zx * 980f, 0f, zz * 980f);
                var plate = new MeshBuilder();
                // The corners are already in world coordinates, which is why the plate's renderer
                // sits at zero. A plate reaches 420 from its centre, while the outermost building
                // ends at most 360 + 35 = 395 from it.
                plate.AddQuad(centre + new Vector3(-420, 0, -420), centre + new Vector3(420, 0, -420), centre + new Vector3(420, 0, 420), centre + new Vector3(-420, 0, 420), Vector3.UnitY, Colour.White);
                SceneKit.Renderer(scene, "plate", plate.ToMesh("plate"), ground, Vector3.Zero, isStatic: true);
                for (var i = 0; i < 7; i++)
                {
                    for (var j = 0; j < 7; j++)
                    {
                        // Indices 0 to 6 become offsets of -360 to 360. Footprints stay under 70
                        // on a 120 pitch, so neighbours are at least 50 apart.
                        var at = centre + new Vector3((i - 3) * 120f, 0f, (j - 3) * 120f);
                        var height = 20f + (160f * random.NextSingle());
                        var size = new Vector3(30f + (40f * random.NextSingle()), height, 30f + (40f * random.NextSingle()));
                        var b = new MeshBuilder();
                        b.AddBox(Vector3.Zero, size, Colour.White);
                        // Heights run from 20 to just under 180. One of 160 gets a second box 24
                        // high on its roof with 60% of the footprint, giving 20 triangles instead
                        // of 10.
                        if (height > 110f)
                            b.AddBox(new Vector3(0f, height, 0f), size * new Vector3(0.6f, 0.15f, 0.6f), Colour.White);
                        var building = Scene.CreateObject($"Building {n++:000}");
                        building.Tag = "Target";
                        building.Layer = SceneKit.BuildingLayer;
                        building.Transform.Position = at;
                        // Intact, Ruins and Icons grow together, so one index means one building
                        // in all three. Index 200 is 4 × 49 + 4: the middle zone, i = 0 and j = 4,
                        // at x = -360, z = 120.
                        Intact.Add(SceneKit.Renderer(scene, "intact", b.ToMesh("block"), facades[random.Next(facades.Length)], at, true, SceneKit.BuildingLayer, building.Transform));
                        var ruin = SceneKit.Renderer(scene, "ruin", rubble, Ruin, at, true, SceneKit.BuildingLayer, building.Transform);
                        // Hidden but still static, so the batcher counts the ruin as a member of
                        // its chunk and can show it later.
                        ruin.Visible = false;
                        Ruins.Add(ruin);
                        Icons.Add(SceneKit.Renderer(scene, "icon", icon, standing, at + new Vector3(0f, 1f, 0f), true, SceneKit.MinimapLayer, building.Transform));
                    }
                }
            }
        }

        // Low hills all round, 30 × 30 coarse quads, faceted (no normals).
        var terrain = new Mesh("hills");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int cells = 30;
        // Runs to cells inclusive, because 30 cells need 31 vertices a side. The grid spans -3000
        // to 3000, with heights between -17 and 13.
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3((x - (cells / 2)) * 200f, 15f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f) - 2f, (z - (cells / 2)) * 200f));
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // A row holds cells + 1 = 31 vertices, so a + 31 is the vertex one row on. Cell
                // (0, 0) gives the triangles 0, 31, 1 and 1, 31, 32.
                var a = (z * (cells + 1)) + x;
                triangles.AddRange([a, a + cells + 1, a + 1, a + 1, a + cells + 1, a + cells + 2]);
            }
        }

        terrain.SetVertices(vertices.ToArray());
        terrain.SetTriangles(triangles.ToArray());
        SceneKit.Renderer(scene, "terrain", terrain, hills, Vector3.Zero, isStatic: true);

        // Five bombers and a few missiles in flight: moving, drawn one call each.
        var bomber = Aircraft(60f, 8f, 50f);
        var dark = new Material("B52", "#3C4046");
        // Not static, so these reach the draw list through the gatherer's dynamic renderers and
        // never enter a chunk.
        for (var i = 0; i < 5; i++)
            Moving.Add(SceneKit.Renderer(scene, $"B52 {i}", bomber, dark, new Vector3(-400f + (i * 160f), 300f, 1800f), isStatic: false, layer: 6));
        var missile = SceneKit.Box(new Vector3(1f, 1f, 6f), "missile");
        var white = new Material("missile", Colour.White);
        for (var i = 0; i < 6; i++)
            Moving.Add(SceneKit.Renderer(scene, $"Missile {i}", missile, white, new Vector3(i * 20f, 120f, 400f + (i * 90f)), isStatic: false));

        MainCamera = SceneKit.Camera(scene, new Vector3(0f, 60f, -1500f), new Vector3(0f, 40f, 0f));
        // Sees every layer but the minimap's, the exact complement of the mask given to the
        // minimap camera below.
        MainCamera.CullingMask = ~(1 << SceneKit.MinimapLayer);
        var top = scene.CreateObject("minimap camera");
        top.Transform.Position = new Vector3(0f, 2000f, 0f);
        // Looking straight down, world up would be parallel to the view direction and fix no roll,
        // so +Z serves as the top of the map.
        top.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Minimap = top.AddComponent<Camera>();
        Minimap.Orthographic = true;
        Minimap.OrthographicSize = 1500f;
        Minimap.Aspect = 1f;
        Minimap.NearClip = 1f;
        Minimap.FarClip = 4000f;
        Minimap.CullingMask = 1 << SceneKit.MinimapLayer;
        Minimap.ClearToSky = false;
    }

    public Scene Scene { get; }
    public Material Ruin { get; }
    public List<MeshRenderer> Intact { get; } = [];
    public List<MeshRenderer> Ruins { get; } = [];
    public List<MeshRenderer> Icons { get; } = [];
    public List<MeshRenderer> Moving { get; } = [];
    public Camera MainCamera { get; }
    public Camera Minimap { get; }

    /// <summary>A bomber-sized stand-in: fuselage, wings and tail as boxes, about 80 triangles.</summary>
    private static Mesh Aircraft(float span, float body, float length)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(body, body, length), Colour.White);
        b.AddBox(new Vector3(0f, body * 0.4f, 4f), new Vector3(span, 1.5f, 10f), Colour.White);
        // The tail sits at negative Z, 22.5 behind the centre for a length of 50, so the nose
        // points along +Z.
        b.AddBox(new Vector3(0f, body, -length * 0.45f), new Vector3(span * 0.3f, 1f, 5f), Colour.White);
        b.AddBox(new Vector3(0f, body, -length * 0.45f), new Vector3(1f, 8f, 5f), Colour.White);
        // The step of 2 visits only -1 and 1, placing one box on each side at a quarter of the
        // span, 15 out for a span of 60.
        for (var e = -1; e <= 1; e += 2)
            b.AddBox(new Vector3(e * span * 0.25f, 0f, 6f), new Vector3(3f, 3f, 8f), Colour.White);
        return b.ToMesh("B52");
    }

    private static Mesh FlatSquare(float side)
    {
        var b = new MeshBuilder();
        var h = side * 0.5f;
        b.AddQuad(new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h), Vector3.UnitY, Colour.White);
        return b.ToMesh("icon");
    }
}
