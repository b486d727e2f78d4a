using System.Numerics;
using Raylib_cs;
using SkylineGuard.Platform;

namespace SkylineGuard.Desktop;

/// <summary>
/// Stands in for the game until it plugs in: an evening skyline under a blue-to-amber sky and the title
/// panel. Geometry is made once on the CPU and uploaded on the first draw.
/// </summary>
internal sealed class TitleClient : IFrameClient
{
    private static readonly Color SkyTop = new(22, 38, 78, 255);
    private static readonly Color SkyMiddle = new(86, 98, 142, 255);
    private static readonly Color SkyHorizon = new(244, 168, 92, 255);
    private static readonly Color Haze = new(214, 156, 116, 255);
    private static readonly Color Plates = new(92, 94, 98, 255);
    private static readonly Color Hills = new(88, 98, 62, 255);
    private static readonly Color WindowLight = new(255, 204, 128, 255);

    private static readonly Color[] Facades =
    [
        new(186, 166, 138, 255), // warm stone
        new(204, 190, 164, 255), // pale stone
        new(150, 132, 112, 255), // dark stone
        new(124, 138, 154, 255), // grey glass
        new(150, 154, 160, 255), // concrete
    ];

    private static readonly Vector3 Eye = new(0f, 105f, -420f);
    private static readonly Vector3 LookAt = new(0f, 88f, 700f);
    private const float FovY = 45f;

    private readonly ColoredMeshBuilder _city = new();
    private readonly NativeText _title = new("SKYLINE GUARD");
    private readonly NativeText _subtitle = new("The raid comes at dusk. Hold the city.");
    private readonly NativeText _keys = new("F11 fullscreen  ·  F12 screenshot");
    private MeshHandle _cityMesh;
    private bool _uploaded;

    public TitleClient(int seed)
    {
        Scene = new Scene(seed);
        BuildCity(_city, seed);
    }

    public Scene Scene { get; }

    public bool WantsQuit => false;

    /// <summary>The geometry the title draws, for tests and counts.</summary>
    internal ColoredMeshBuilder City => _city;

    public void Draw(DesktopRenderer renderer)
    {
        if (!_uploaded)
        {
            _cityMesh = renderer.Upload(_city);
            _uploaded = true;
        }

        // A slow drift keeps the skyline alive without pulling the eye from the title.
        var sway = MathF.Sin(Scene.Time.Time * 0.08f);
        var eye = Eye + new Vector3(sway * 40f, 0f, 0f);
        renderer.Sky(SkyTop, SkyMiddle, SkyHorizon, DesktopRenderer.HorizonAt(eye, LookAt, FovY));
        renderer.BeginWorld(eye, LookAt, FovY);
        renderer.Draw(_cityMesh);
        renderer.EndWorld();

        DrawTitlePanel(renderer);
    }

    private void DrawTitlePanel(DesktopRenderer r)
    {
        const float x = 32f;
        const float y = 32f;
        const float pad = 24f;
        var titleSize = r.Measure(_title, TextSize.Headline);
        var subtitleSize = r.Measure(_subtitle, TextSize.Body);
        var width = MathF.Max(titleSize.X, subtitleSize.X) + pad * 2f;
        var height = pad + titleSize.Y + 14f + 4f + 14f + subtitleSize.Y + pad;

        r.Panel(x, y, width, height);
        r.Text(_title, x + pad, y + pad, TextSize.Headline, Palette.Text);
        var accentY = y + pad + titleSize.Y + 14f;
        r.Fill(x + pad, accentY, 96f, 4f, Palette.Amber);
        r.Text(_subtitle, x + pad, accentY + 18f, TextSize.Body, Palette.TextSecondary);

        var keys = r.Measure(_keys, TextSize.Small);
        var bottom = r.Height / r.UiScale;
        r.Panel(x, bottom - 32f - keys.Y - 20f, keys.X + 32f, keys.Y + 20f);
        r.Text(_keys, x + 16f, bottom - 32f - keys.Y - 10f, TextSize.Small, Palette.TextSecondary);
    }

    /// <summary>
    /// A city of stone and glass blocks, taller toward its heart, on grey plates with olive hills behind,
    /// fading into the evening haze. Blocks outside the camera's view are not made at all.
    /// </summary>
    internal static void BuildCity(ColoredMeshBuilder b, int seed)
    {
        var random = new Random(seed);
        b.Clear();
        b.Eye = Eye;
        b.HazeColor = Haze;
        b.HazeStart = 250f;
        b.HazeEnd = 2600f;
        b.HazeMax = 0.75f;

        // Ground: the city's plates, small enough for the haze to grade across them, then the wider land.
        for (var z = -400f; z < 1900f; z += 100f)
        {
            for (var x = -1600f; x < 1600f; x += 100f)
            {
                var tone = random.Next(-7, 8);
                var plate = new Color(Plates.R + tone, Plates.G + tone, Plates.B + tone, 255);
                b.AddQuad(new(x, 0f, z), new(x + 100f, 0f, z), new(x + 100f, 0f, z + 100f), new(x, 0f, z + 100f), Vector3.UnitY, plate);
            }
        }

        b.AddQuad(new(-5000f, -0.5f, -400f), new(5000f, -0.5f, -400f), new(5000f, -0.5f, 3200f), new(-5000f, -0.5f, 3200f), Vector3.UnitY, Hills);
        AddHills(b, random);

        var heart = new Vector2(0f, 900f);
        for (var z = -160f; z < 1850f; z += 78f)
        {
            for (var x = -1500f; x < 1500f; x += 78f)
            {
                var cx = x + random.NextSingle() * 16f - 8f;
                var cz = z + random.NextSingle() * 16f - 8f;
                // Outside the view, with a margin for the camera's sway.
                if (MathF.Abs(cx) > (cz - Eye.Z) * 0.8f + 120f)
                    continue;
                if (random.NextSingle() < 0.18f)
                    continue;

                var fromHeart = Vector2.Distance(new Vector2(cx, cz), heart);
                var pull = Math.Clamp(1f - fromHeart / 1100f, 0f, 1f);
                var height = 20f + (40f + 120f * pull * pull) * (0.35f + 0.65f * random.NextSingle());
                var width = 30f + 40f * random.NextSingle();
                var depth = 30f + 40f * random.NextSingle();
                var facade = Facades[random.Next(Facades.Length)];
                AddBuilding(b, random, new Vector3(cx, 0f, cz), new Vector3(width, MathF.Min(height, 180f), depth), facade);
            }
        }
    }

    private static void AddBuilding(ColoredMeshBuilder b, Random random, Vector3 at, Vector3 size, Color facade)
    {
        b.AddBox(at, size, facade);
        // Tall towers step back once near the top.
        if (size.Y > 110f && random.NextSingle() < 0.7f)
        {
            var step = new Vector3(size.X * 0.65f, 12f + 20f * random.NextSingle(), size.Z * 0.65f);
            b.AddBox(at + new Vector3(0f, size.Y, 0f), step, facade);
        }

        AddWindows(b, random, at, size);
    }

    private static void AddWindows(ColoredMeshBuilder b, Random random, Vector3 at, Vector3 size)
    {
        // A few lit windows on the face toward the viewer; sitting just proud of the wall keeps them visible.
        var front = at.Z - size.Z * 0.5f - 0.4f;
        var left = at.X - size.X * 0.5f;
        var columns = (int)((size.X - 6f) / 7f);
        for (var floor = 8f; floor < size.Y - 6f; floor += 9f)
        {
            for (var c = 0; c < columns; c++)
            {
                if (random.NextSingle() > 0.16f)
                    continue;
                var wx = left + 5f + c * 7f;
                b.AddQuad(new(wx, floor, front), new(wx + 3.5f, floor, front), new(wx + 3.5f, floor + 4f, front), new(wx, floor + 4f, front),
                    -Vector3.UnitZ, WindowLight, glows: true);
            }
        }
    }

    private static void AddHills(ColoredMeshBuilder b, Random random)
    {
        // A low ridge far behind the city, seen edge-on against the horizon.
        const float z = 2900f;
        var previous = 60f;
        for (var x = -3600f; x < 3600f; x += 200f)
        {
            var next = 40f + 110f * random.NextSingle();
            b.AddQuad(new(x, 0f, z), new(x + 200f, 0f, z), new(x + 200f, next, z), new(x, previous, z), -Vector3.UnitZ, Hills);
            previous = next;
        }
    }
}
