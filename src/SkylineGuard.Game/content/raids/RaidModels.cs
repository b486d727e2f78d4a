using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.Raids;

/// <summary>
/// The raid's models, nose along +z: three bombers told apart by their outline from below — the "B52" long
/// straight wings under eight engines, the "A10" straight wings with two engines by the tail, the "Su35"
/// swept wings and twin fins — and the fighter, missile, bomb, the hidden bus and the markers.
/// </summary>
internal static class RaidModels
{
    /// <summary>
    /// These are base tones: Solids lightens faces that look up by as much as 0.14 and darkens
    /// those that look down by as much as 12 percent.
    /// </summary>
    private static readonly Colour B52Grey = CityDesign.Hex("#4E555D");
    private static readonly Colour A10Olive = CityDesign.Hex("#6E7D48");
    private static readonly Colour Su35Blue = CityDesign.Hex("#7D90A8");
    private static readonly Colour F16Grey = CityDesign.Hex("#B8BEC6");
    private static readonly Colour Glass = CityDesign.Hex("#1C2530");
    private static readonly Colour Exhaust = CityDesign.Hex("#24272B");
    private static readonly Colour White = CityDesign.Hex("#EEF0F2");
    private static readonly Colour Red = CityDesign.Hex("#E5484D");
    private static readonly Colour BombDark = CityDesign.Hex("#2A2D30");
    private static readonly Colour BusYellow = CityDesign.Hex("#F2B630");
    private static readonly Colour Tyre = CityDesign.Hex("#1A1A1A");

    /// <summary>
    /// How many of its own lengths (or spans) away an aircraft is drawn from its far model: there, at 55° of
    /// view, it is some 35 pixels across a 720-line window, and a round fuselage, an edge of a wing or one
    /// engine of a pair is a pixel or less.
    /// </summary>
    public const float FarSpans = 20f;

    /// <summary>The model for a bomber type; a type not drawn here flies as the "B52".</summary>
    public static Mesh Bomber(string type, ModelKit kit) => type switch
    {
        "A10" => WithFar(kit, A10),
        "Su35" => WithFar(kit, Su35),
        _ => WithFar(kit, B52),
    };

    /// <summary>Span and length of a bomber type's model, for its trigger.</summary>
    public static Vector3 BomberSize(string type) => type switch
    {
        "A10" => new Vector3(42f, 8f, 34f),
        "Su35" => new Vector3(30f, 8f, 38f),
        _ => new Vector3(70f, 10f, 52f),
    };

    /// <summary>The near model, with the same outline in fewer triangles as its far model.</summary>
    private static Mesh WithFar(ModelKit kit, Func<ModelKit, bool, Mesh> build)
    {
        var near = build(kit, true);
        var far = build(kit, false);
        var size = near.Bounds.Size;
        near.SetFar(far, FarSpans * MathF.Max(size.X, size.Z));
        return near;
    }

    /// <summary>A tube of <paramref name="sides"/> near, four far, as wide across its flats either way.</summary>
    private static void Tube(ModelKit kit, bool near, int sides, float x, float y, float z0, float z1, float radius, Colour colour, float nose = 0f, Colour? tip = null)
    {
        var drawn = near ? sides : 4;
        var across = radius * MathF.Cos(MathF.PI / sides) / MathF.Cos(MathF.PI / drawn);
        Solids.Tube(kit, x, y, z0, z1, across, drawn, colour, nose, tip);
    }

    private static Mesh B52(ModelKit kit, bool near)
    {
        kit.Clear();
        Tube(kit, near, 8, 0f, 0f, -24f, 20f, 3f, B52Grey, nose: 6f, tip: Glass);
        Solids.Wings(kit, [new(2.5f, 6f), new(35f, 0.5f), new(35f, -3.5f), new(2.5f, -7f)], 1.2f, 1.1f, B52Grey, near);
        // Four pods of two engines under the wings; far off, a pod is one wider engine.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var pod = 0; pod < 2; pod++)
            {
                var x = side * (10f + (11f * pod));
                if (near)
                {
                    Solids.Tube(kit, x - 1.1f, -1.6f, -1f, 6f, 1.05f, 6, Exhaust, nose: 1f);
                    Solids.Tube(kit, x + 1.1f, -1.6f, -1f, 6f, 1.05f, 6, Exhaust, nose: 1f);
                }
                else
                {
                    Solids.Tube(kit, x, -1.6f, -1f, 6f, 1.6f, 4, Exhaust, nose: 1f);
                }
            }
        }
        Solids.Fin(kit, 0f, [new(-24f, 2f), new(-15f, 2f), new(-20f, 14f), new(-24f, 14f)], 0.8f, B52Grey, near);
        Solids.Wings(kit, [new(1.5f, -17f), new(12f, -20f), new(12f, -22.5f), new(1.5f, -23.5f)], 0.8f, 0.7f, B52Grey, near);
        return kit.ToMesh(near ? "B52" : "B52 far");
    }

    private static Mesh A10(ModelKit kit, bool near)
    {
        kit.Clear();
        Tube(kit, near, 8, 0f, 0f, -14f, 13f, 2.2f, A10Olive, nose: 3f, tip: Exhaust);
        // The canopy sits on top, out of sight from below at a distance.
        if (near)
            Solids.Tube(kit, 0f, 1.6f, 5f, 10f, 1.3f, 6, Glass, nose: 1.5f);
        Solids.Wings(kit, [new(2f, 4f), new(21f, 2.5f), new(21f, -1.5f), new(2f, -4f)], -0.8f, 1.0f, A10Olive, near);
        // The two engines sit high on the rear fuselage, ahead of the tail.
        Tube(kit, near, 8, -3.4f, 2.6f, -10f, -3f, 1.8f, A10Olive, nose: 0.8f, tip: Exhaust);
        Tube(kit, near, 8, 3.4f, 2.6f, -10f, -3f, 1.8f, A10Olive, nose: 0.8f, tip: Exhaust);
        Solids.Wings(kit, [new(0f, -12f), new(7.5f, -12.5f), new(7.5f, -15.5f), new(0f, -15.5f)], 0.6f, 0.6f, A10Olive, near);
        for (var side = -1; side <= 1; side += 2)
            Solids.Fin(kit, side * 7.5f, [new(-15.5f, -2f), new(-12.2f, -2f), new(-12.8f, 4.5f), new(-15.5f, 4.5f)], 0.5f, A10Olive, near);
        return kit.ToMesh(near ? "A10" : "A10 far");
    }

    private static Mesh Su35(ModelKit kit, bool near)
    {
        kit.Clear();
        Tube(kit, near, 8, 0f, 0f, -17f, 12f, 1.9f, Su35Blue, nose: 7f, tip: Exhaust);
        if (near)
            Solids.Tube(kit, 0f, 1.4f, 8f, 13f, 1.1f, 6, Glass, nose: 2f);
        Tube(kit, near, 6, -1.6f, -0.6f, -19f, -8f, 1.4f, Exhaust);
        Tube(kit, near, 6, 1.6f, -0.6f, -19f, -8f, 1.4f, Exhaust);
        // Wings swept well back: the leading edge runs from beside the cockpit to tips behind the middle.
        Solids.Wings(kit, [new(1.8f, 7f), new(15f, -8.5f), new(15f, -11f), new(1.8f, -12f)], 0f, 0.8f, Su35Blue, near);
        Solids.Wings(kit, [new(1.8f, -13f), new(7.5f, -17.5f), new(7.5f, -19f), new(1.8f, -19f)], 0f, 0.6f, Su35Blue, near);
        for (var side = -1; side <= 1; side += 2)
            Solids.Fin(kit, side * 2.6f, [new(-18f, 1f), new(-11f, 1f), new(-16f, 8f), new(-18.5f, 8f)], 0.5f, Su35Blue, near);
        return kit.ToMesh(near ? "Su35" : "Su35 far");
    }

    public static Mesh Fighter(ModelKit kit) => WithFar(kit, Fighter);

    private static Mesh Fighter(ModelKit kit, bool near)
    {
        kit.Clear();
        Tube(kit, near, 8, 0f, 0f, -14f, 10f, 1.6f, F16Grey, nose: 5f, tip: Exhaust);
        if (near)
            Solids.Tube(kit, 0f, 1.2f, 5f, 10f, 1f, 6, Glass, nose: 2f);
        Solids.Wings(kit, [new(1.5f, 3f), new(10f, -6f), new(10f, -8f), new(1.5f, -8f)], 0f, 0.6f, F16Grey, near);
        Solids.Wings(kit, [new(1.5f, -10f), new(5.5f, -13f), new(5.5f, -14f), new(1.5f, -14f)], 0f, 0.5f, F16Grey, near);
        Solids.Fin(kit, 0f, [new(-14f, 1f), new(-8f, 1f), new(-12f, 7f), new(-14f, 7f)], 0.5f, F16Grey, near);
        return kit.ToMesh(near ? "F16" : "F16 far");
    }

    public static Mesh Missile(ModelKit kit) => WithFar(kit, Missile);

    private static Mesh Missile(ModelKit kit, bool near)
    {
        kit.Clear();
        Tube(kit, near, 6, 0f, 0f, -3f, 2.4f, 0.45f, White, nose: 0.9f, tip: Red);
        Solids.Fin(kit, 0f, [new(-3f, -1.2f), new(-2f, -0.3f), new(-2f, 0.3f), new(-3f, 1.2f)], 0.12f, White, near);
        return kit.ToMesh(near ? "missile" : "missile far");
    }

    public static Mesh Bomb(ModelKit kit)
    {
        kit.Clear();
        Solids.Tube(kit, 0f, 0f, -1.8f, 1.6f, 0.8f, 8, BombDark, nose: 1.2f);
        // Each pass adds one upright and one level blade, four in all, crossing round the tail.
        // Wing is used rather than Wings because side already does the mirroring.
        for (var side = -1; side <= 1; side += 2)
        {
            Solids.Fin(kit, 0f, [new(-2.6f, side * 0.2f), new(-1.6f, side * 0.2f), new(-2f, side * 1.5f), new(-2.6f, side * 1.5f)], 0.12f, BombDark);
            Solids.Wing(kit, [new(side * 0.2f, -1.6f), new(side * 1.5f, -2f), new(side * 1.5f, -2.6f), new(side * 0.2f, -2.6f)], 0f, 0.12f, BombDark);
        }
        return kit.ToMesh("bomb");
    }

    public static Mesh Bus(ModelKit kit)
    {
        kit.Clear();
        kit.Box(0f, 0f, 7f, 22f, 1.4f, 7.5f, new Shade(ModelKit.Scale(BusYellow, 0.8f), BusYellow, 1.4f, 7.5f), ModelKit.Lighten(BusYellow, 0.2f));
        // The glass band is 7.1 wide against the body's 7, so it stands 0.05 proud of each side
        // instead of vanishing inside. Its top lies within the body and is left out.
        kit.Box(0f, 0f, 7.1f, 18f, 4.4f, 6.2f, Shade.Flat(Glass), Glass, top: false);
        kit.Box(0f, 10.2f, 6.4f, 1.2f, 3.6f, 6.8f, Shade.Flat(Glass), Glass, top: false);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var axle = -1; axle <= 1; axle += 2)
                kit.Box(side * 3.3f, axle * 7.5f, 1f, 2.8f, 0f, 2.8f, Shade.Flat(Tyre), Tyre);
        }
        return kit.ToMesh("bus");
    }

    /// <summary>A square frame lying flat, one unit across, for the marker of a bomber a fighter has picked.</summary>
    public static Mesh Frame(ModelKit kit)
    {
        kit.Clear();
        // The band width is a share of the unit frame: scaled to 50 units across, the frame's
        // bands are 4 wide.
        const float w = 0.08f;
        var c = Colour.White;
        kit.Floor(new(-0.5f, -0.5f), new(0.5f, -0.5f + w), 0f, c);
        kit.Floor(new(-0.5f, 0.5f - w), new(0.5f, 0.5f), 0f, c);
        kit.Floor(new(-0.5f, -0.5f), new(-0.5f + w, 0.5f), 0f, c);
        kit.Floor(new(0.5f - w, -0.5f), new(0.5f, 0.5f), 0f, c);
        return kit.ToMesh("selected sign");
    }

    /// <summary>A five-pointed star standing upright, one unit across, facing -z and +z.</summary>
    public static Mesh Star(ModelKit kit, Colour colour)
    {
        kit.Clear();
        Span<Vector3> points = stackalloc Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            // Corners are 36° apart, starting straight up: i = 0 is the point (0, 0.5), and i = 1
            // is the notch at 126° and radius 0.2, about (-0.12, 0.16).
            var a = (MathF.PI * 0.5f) + (MathF.PI * i / 5f);
            var r = i % 2 == 0 ? 0.5f : 0.2f;
            points[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        for (var i = 0; i < 10; i++)
        {
            var a = points[i];
            // The remainder joins corner 9 back to corner 0 and closes the outline.
            var b = points[(i + 1) % 10];
            // The fan starts at the centre because the outline is concave, and fanning from a
            // corner would cover the notches. The same triangle is added twice with opposite
            // normals, giving the flat star a face on either side.
            kit.Triangle(Vector3.Zero, a, b, -Vector3.UnitZ, colour, colour, colour);
            kit.Triangle(Vector3.Zero, a, b, Vector3.UnitZ, colour, colour, colour);
        }
        return kit.ToMesh("star");
    }
}
