using System.Globalization;
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Desktop;

/// <summary>
/// Stands in for the game until it plugs in: an evening skyline under a blue-to-amber sky and the title
/// panel, built as an ordinary platform scene — buildings as static mesh renderers, a camera, the sky and a
/// canvas — and drawn by the same renderers the game will use.
/// </summary>
internal sealed class TitleClient : IFrameClient
{
    /// <summary>Layer the buildings live on, as in the game.</summary>
    public const int BuildingLayer = 7;

    private static readonly Colour SkyZenith = Colour.FromBytes(22, 38, 78);
    private static readonly Colour SkyHorizon = Colour.FromBytes(244, 168, 92);
    private static readonly Colour Plates = Colour.FromBytes(92, 94, 98);
    private static readonly Colour Hills = Colour.FromBytes(88, 98, 62);
    private static readonly Colour WindowLight = Colour.FromBytes(255, 204, 128);

    private static readonly Colour[] Facades =
    [
        Colour.FromBytes(186, 166, 138), // warm stone
        Colour.FromBytes(204, 190, 164), // pale stone
        Colour.FromBytes(150, 132, 112), // dark stone
        Colour.FromBytes(124, 138, 154), // grey glass
        Colour.FromBytes(150, 154, 160), // concrete
    ];

    internal static readonly Vector3 Eye = new(0f, 105f, -420f);
    internal static readonly Vector3 LookAt = new(0f, 88f, 700f);

    public TitleClient(int seed)
    {
        Scene = new Scene(seed);
        BuildWorld(Scene, seed);
        BuildInterface(Scene);
    }

    public Scene Scene { get; }

    public bool WantsQuit => false;

    public void Draw(DesktopRenderer renderer) => renderer.DrawScene(Scene);

    /// <summary>
    /// A city of stone and glass blocks, taller toward its heart, on grey plates with olive hills behind,
    /// with a camera, the evening sun and the sky. Blocks outside the camera's view are not made at all.
    /// </summary>
    internal static void BuildWorld(Scene scene, int seed)
    {
        var random = new Random(seed);
        var builder = new MeshBuilder();
        var facades = new Material[Facades.Length];
        for (var i = 0; i < facades.Length; i++)
            facades[i] = new Material($"facade {i}", Facades[i]) { UseVertexColours = true };
        var windows = new Material("window light", WindowLight) { Unlit = true };
        var plates = new Material("plates", Colour.White) { UseVertexColours = true };
        var hills = new Material("hills", Hills);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.NearClip = 1f;
        camera.FarClip = 6000f;
        cameraObject.Transform.Position = Eye;
        cameraObject.Transform.LookAt(LookAt);
        cameraObject.AddComponent<Drift>();

        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.Zenith = SkyZenith;
        sky.Horizon = SkyHorizon;
        sky.FogStart = 250f;
        sky.FogEnd = 5000f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.55f, -0.65f, 0.35f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Colour = new Colour(1f, 0.88f, 0.7f);
        light.Intensity = 0.52f;
        light.Ambient = new Colour(0.75f, 0.75f, 0.75f);

        // Ground: the city's plates, small enough for the fog to grade across them, then the wider land.
        builder.Clear();
        for (var z = -400f; z < 1900f; z += 100f)
        {
            for (var x = -1600f; x < 1600f; x += 100f)
            {
                var tone = random.Next(-7, 8) / 255f;
                var plate = new Colour(Plates.R + tone, Plates.G + tone, Plates.B + tone);
                builder.AddQuad(new(x, 0f, z), new(x + 100f, 0f, z), new(x + 100f, 0f, z + 100f), new(x, 0f, z + 100f), Vector3.UnitY, plate);
            }
        }

        AddStatic(scene, "Plates", null, builder.ToMesh("plates"), plates, 0);

        builder.Clear();
        builder.AddQuad(new(-5000f, -0.5f, -400f), new(5000f, -0.5f, -400f), new(5000f, -0.5f, 3200f), new(-5000f, -0.5f, 3200f), Vector3.UnitY, Colour.White);
        AddHills(builder, random);
        AddStatic(scene, "Hills", null, builder.ToMesh("hills"), hills, 0);

        var city = scene.CreateObject("City");
        var heart = new Vector2(0f, 900f);
        var number = 0;
        for (var z = -160f; z < 1850f; z += 78f)
        {
            for (var x = -1500f; x < 1500f; x += 78f)
            {
                var cx = x + (random.NextSingle() * 16f) - 8f;
                var cz = z + (random.NextSingle() * 16f) - 8f;
                // Outside the view, with a margin for the camera's drift.
                if (MathF.Abs(cx) > ((cz - Eye.Z) * 0.8f) + 120f)
                    continue;
                if (random.NextSingle() < 0.18f)
                    continue;

                var fromHeart = Vector2.Distance(new Vector2(cx, cz), heart);
                var pull = Math.Clamp(1f - (fromHeart / 1100f), 0f, 1f);
                var height = 20f + ((40f + (120f * pull * pull)) * (0.35f + (0.65f * random.NextSingle())));
                var width = 30f + (40f * random.NextSingle());
                var depth = 30f + (40f * random.NextSingle());
                var facade = facades[random.Next(facades.Length)];
                AddBuilding(scene, city.Transform, builder, random, number++, new Vector3(cx, 0f, cz), new Vector3(width, MathF.Min(height, 180f), depth), facade, windows);
            }
        }
    }

    private static void AddBuilding(Scene scene, Transform city, MeshBuilder b, Random random, int number, Vector3 at, Vector3 size, Material facade, Material windows)
    {
        b.Clear();
        b.AddBox(Vector3.Zero, size, Colour.White);
        // Tall towers step back once near the top.
        if (size.Y > 110f && random.NextSingle() < 0.7f)
        {
            var step = new Vector3(size.X * 0.65f, 12f + (20f * random.NextSingle()), size.Z * 0.65f);
            b.AddBox(new Vector3(0f, size.Y, 0f), step, Colour.White);
        }

        var name = string.Create(CultureInfo.InvariantCulture, $"Building {number:000}");
        var building = AddStatic(scene, name, city, b.ToMesh(name), facade, BuildingLayer);
        building.Transform.Position = at;

        // A few lit windows on the face toward the viewer; sitting just proud of the wall keeps them visible.
        b.Clear();
        var front = (-size.Z * 0.5f) - 0.4f;
        var left = -size.X * 0.5f;
        var columns = (int)((size.X - 6f) / 7f);
        for (var floor = 8f; floor < size.Y - 6f; floor += 9f)
        {
            for (var c = 0; c < columns; c++)
            {
                if (random.NextSingle() > 0.16f)
                    continue;
                var wx = left + 5f + (c * 7f);
                b.AddQuad(new(wx, floor, front), new(wx + 3.5f, floor, front), new(wx + 3.5f, floor + 4f, front), new(wx, floor + 4f, front),
                    -Vector3.UnitZ, Colour.White);
            }
        }

        if (b.VertexCount > 0)
            AddStatic(scene, "Windows", building.Transform, b.ToMesh(name + " windows"), windows, BuildingLayer);
    }

    private static void AddHills(MeshBuilder b, Random random)
    {
        // A low ridge far behind the city, seen edge-on against the horizon.
        const float z = 2900f;
        var previous = 60f;
        for (var x = -3600f; x < 3600f; x += 200f)
        {
            var next = 40f + (110f * random.NextSingle());
            b.AddQuad(new(x, 0f, z), new(x + 200f, 0f, z), new(x + 200f, next, z), new(x, previous, z), -Vector3.UnitZ, Colour.White);
            previous = next;
        }
    }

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

    /// <summary>The title card top-left and the window keys bottom-left, on one canvas.</summary>
    internal static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Title Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        const float pad = 24f;
        const float width = 488f;
        var panel = Panel(scene, "Title Panel", root, new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(width, 164f));
        var title = Text(scene, "Title", panel, new Vector2(pad, -pad), new Vector2(width - (2f * pad), 64f), "SKYLINE GUARD", (float)TextSize.Headline, Palette.Text);
        title.Alignment = TextAlignment.TopLeft;
        var accent = Box(scene, "Accent", panel, new Vector2(0f, 1f), new Vector2(pad, -(pad + 64f + 14f)), new Vector2(96f, 4f));
        accent.SceneObject.AddComponent<UiImage>().Colour = Palette.Amber;
        Text(scene, "Subtitle", panel, new Vector2(pad, -(pad + 64f + 32f)), new Vector2(width - (2f * pad), 24f),
            "The raid comes at dusk. Hold the city.", (float)TextSize.Body, Palette.TextSecondary).Alignment = TextAlignment.TopLeft;

        var keys = Panel(scene, "Keys Panel", root, Vector2.Zero, new Vector2(32f, 32f), new Vector2(240f, 36f));
        var hint = Text(scene, "Keys", keys, Vector2.Zero, Vector2.Zero, "F11 fullscreen  ·  F12 screenshot", (float)TextSize.Small, Palette.TextSecondary);
        hint.RectTransform!.Stretch();
        hint.Alignment = TextAlignment.Centre;
    }

    /// <summary>A panel pinned by its corner <paramref name="corner"/> (0,1 top-left; 0,0 bottom-left) to the same corner of the parent.</summary>
    private static Transform Panel(Scene scene, string name, Transform parent, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var rect = Box(scene, name, parent, corner, offset, size);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = Palette.Panel;
        image.OutlineColour = Palette.PanelBorder;
        image.OutlineWidth = Palette.BorderWidth;
        image.CornerRadius = 8f;
        return rect.Transform;
    }

    private static RectTransform Box(Scene scene, string name, Transform parent, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetLayout(corner, corner, corner, offset, size);
        return rect;
    }

    private static Label Text(Scene scene, string name, Transform parent, Vector2 topLeft, Vector2 size, string text, float fontSize, Colour colour)
    {
        var rect = Box(scene, name, parent, new Vector2(0f, 1f), topLeft, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour;
        return label;
    }

    /// <summary>A slow sideways drift that keeps the skyline alive without pulling the eye from the title.</summary>
    private sealed class Drift : Component
    {
        protected override void OnFrame()
        {
            var sway = MathF.Sin(Scene.Time.Time * 0.08f);
            Transform.Position = Eye + new Vector3(sway * 40f, 0f, 0f);
            Transform.LookAt(LookAt);
        }
    }
}
