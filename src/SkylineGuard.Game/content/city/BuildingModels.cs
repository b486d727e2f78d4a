/*
 * Turns one building plan into three separate meshes and also makes rubble meshes. Build runs
 * three passes through one shared ModelKit, clearing it before each and taking the mesh after:
 * Intact draws the walls and roof, RoofGear the parts on top, Windows the lit strips. Intact also
 * records the wall boxes in a list that Windows later picks from, so it has to run first. RoofGear
 * and Windows draw from the same dice, so their order and number of draws decide the result. Ruins
 * stands apart, with its own seed.
 */
using System.Numerics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>The meshes of one building: the intact model, the parts that go with it, the lit windows.</summary>
internal readonly record struct BuildingMeshes(Mesh Model, Mesh Gear, Mesh Lights);

/// <summary>
/// Builds the low-poly models from a <see cref="BuildingPlan"/>: walls that darken toward the street, roofs
/// lighter than walls, setbacks, domes and spires; rooftop gear and a few lit windows that vanish when the
/// building falls. Coordinates are the building's own, its base centred on the origin.
/// </summary>
internal static class BuildingModels
{
    // The sun is low: walls get a fraction of the light roofs do, so their colours are raised to keep the
    // stone warm, and darkened toward the street.
    private const float WallLift = 1.3f;
    /// <summary>
    /// Multiplied with WallLift, so a wall starts at 0.74 × 1.3 = 0.962 of its plan colour at the
    /// ground and reaches 1.3 at full height.
    /// </summary>
    private const float WallBottom = 0.74f;
    /// <summary>
    /// Lit strips stand this far outside the wall plane; drawn in the plane itself they would fight
    /// with the wall for depth.
    /// </summary>
    private const float LightOffset = 0.4f;
    private const float FloorHeight = 4f;

    private static readonly Colour Gear = CityDesign.Hex("#5E6062");
    private static readonly Colour GearLight = CityDesign.Hex("#77797B");
    private static readonly Colour Needle = CityDesign.Hex("#D9DDE0");

    private static readonly Colour[] WindowTones =
        [CityDesign.Hex("#FFD98A"), CityDesign.Hex("#FFC766"), CityDesign.Hex("#FFE7B0"), CityDesign.Hex("#F5B45A")];

    /// <summary>
    /// One tier of wall in the building's coordinates, whose four upright sides may carry lit
    /// windows.
    /// </summary>
    private readonly record struct Facade(Vector3 Min, Vector3 Max);

    /// <summary>
    /// The kit's earlier contents are lost, so a caller must have taken its own mesh from it before
    /// calling.
    /// </summary>
    public static BuildingMeshes Build(in BuildingPlan plan, ModelKit kit)
    {
        var facades = new List<Facade>(4);
        kit.Clear();
        Intact(plan, kit, facades);
        var model = kit.ToMesh(plan.Name);

        kit.Clear();
        // The xor gives a different sequence from the one CityDesign drew with the bare seed, so
        // gear and windows don't echo the rolls that set size and style. Still fixed by the plan,
        // so a building looks the same on each run.
        var dice = new Dice(plan.Seed ^ 0x5A5A);
        RoofGear(plan, kit, ref dice);
        var gear = kit.ToMesh(plan.Name + " gear");

        kit.Clear();
        Windows(plan, kit, facades, ref dice);
        var lights = kit.ToMesh(plan.Name + " lights");
        return new BuildingMeshes(model, gear, lights);
    }

    /// <summary>
    /// The gradient runs over the height given here, not over a single box, so stacked tiers
    /// sharing one shade carry on from each other instead of starting dark again.
    /// </summary>
    private static Shade WallShade(Colour wall, float height) => new(ModelKit.Scale(wall, WallBottom * WallLift), ModelKit.Scale(wall, WallLift), 0f, height);

    private static void Intact(in BuildingPlan p, ModelKit kit, List<Facade> facades)
    {
        float w = p.Width, d = p.Depth, h = p.Height;
        var shade = WallShade(p.Wall, h);
        var roof = ModelKit.Lighten(p.Wall, 0.22f);
        // Each style must add at least one facade. With an empty list, Range(0, 0) in Windows
        // gives -1 and the lookup throws.
        switch (p.Style)
        {
            case BuildingStyle.Block:
            {
                // A cornice closes the top of a taller block over its own roof, which would only be hidden.
                var cornice = h >= 36f;
                // At h = 40 the walls run to 40 with no top face, and the cornice covers 38 to
                // 40.6. RoofGear repeats the test against 36 to find the roof, so change both
                // together.
                kit.Box(0f, 0f, w, d, 0f, h, shade, roof, top: !cornice);
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, h, d / 2)));
                if (cornice)
                    kit.Box(0f, 0f, w + 2f, d + 2f, h - 2f, h + 0.6f, Shade.Flat(ModelKit.Scale(roof, 0.92f)), roof);
                break;
            }
            case BuildingStyle.Gable:
            {
                // With h = 30 the eaves lie at 18.6 and the roof takes the remaining 11.4.
                // RoofGear works out the same eaves for its chimney.
                var eaves = MathF.Max(10f, h * 0.62f);
                kit.Box(0f, 0f, w, d, 0f, eaves, shade, roof, top: false);
                kit.Gable(new(-w / 2 - 1.5f, -d / 2 - 1.5f), new(w / 2 + 1.5f, d / 2 + 1.5f), eaves, h - eaves, w >= d, p.Accent, shade.At(eaves));
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, eaves, d / 2)));
                break;
            }
            case BuildingStyle.Slab:
            {
                // Setting the lowest bit makes the count odd and cannot push it past 9: h = 50
                // gives 4, then 5; h = 100 gives 8, then 9.
                var bands = Math.Clamp((int)(h / 12f), 3, 9) | 1;
                kit.BandedBox(new(-w / 2, 0f, -d / 2), new(w / 2, h - 4f, d / 2), bands, shade, 0.84f, roof);
                // The narrower top box fills the last 4 units, so the building still ends at h;
                // the facade stops below it and no window lands on it.
                kit.Box(0f, 0f, w * 0.86f, d * 0.7f, h - 4f, h, Shade.Flat(ModelKit.Scale(p.Wall, 0.8f)), roof);
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, h - 4f, d / 2)));
                break;
            }
            case BuildingStyle.Setback:
            {
                // For h = 176 the tiers end at 92, 141 and 176. Only the lower two are listed as
                // facades, which leaves the top one unlit.
                float h1 = MathF.Round(h * 0.52f), h2 = MathF.Round(h * 0.8f);
                kit.Box(0f, 0f, w, d, 0f, h1, shade, roof);
                kit.Box(0f, 0f, w * 0.76f, d * 0.76f, h1, h2, shade, roof);
                kit.Box(0f, 0f, w * 0.52f, d * 0.52f, h2, h, shade, roof);
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, h1, d / 2)));
                // 0.38 is half of the 0.76 used for the middle tier; the two must agree or windows
                // float off the wall or sink into it.
                facades.Add(new(new(-w * 0.38f, h1, -d * 0.38f), new(w * 0.38f, h2, d * 0.38f)));
                break;
            }
            case BuildingStyle.Spire:
            {
                // For h = 180 these are 104, 140 and 158. This mesh stops at 158, and the needle
                // from RoofGear makes up the rest to 180.
                float h1 = MathF.Round(h * 0.58f), h2 = MathF.Round(h * 0.78f), h3 = MathF.Round(h * 0.88f);
                kit.Box(0f, 0f, w, d, 0f, h1, shade, roof);
                kit.Box(0f, 0f, w * 0.7f, d * 0.7f, h1, h2, shade, roof);
                kit.Pyramid(new(-w * 0.35f, -d * 0.35f), new(w * 0.35f, d * 0.35f), h2, h3 - h2, ModelKit.Scale(p.Accent, 1.2f), ModelKit.Lighten(p.Accent, 0.35f));
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, h1, d / 2)));
                facades.Add(new(new(-w * 0.35f, h1, -d * 0.35f), new(w * 0.35f, h2, d * 0.35f)));
                break;
            }
            case BuildingStyle.Dome:
            {
                var r = MathF.Min(w, d) * 0.34f;
                var drum = r * 0.3f;
                // Height is shared out from the top down: 1.25 r for dome and crown, 0.3 r for the
                // drum, the rest for the base. A 60 × 60 plan with h = 58 has r = 20.4 and a base
                // of 26.38. If the minimum of 12 takes over, the building rises above h.
                var baseHeight = MathF.Max(12f, h - drum - (r * 1.25f));
                kit.Box(0f, 0f, w, d, 0f, baseHeight, shade, roof, top: false);
                kit.Box(0f, 0f, w + 2f, d + 2f, baseHeight - 2f, baseHeight + 0.6f, Shade.Flat(ModelKit.Scale(roof, 0.92f)), roof);
                kit.Prism(0f, 0f, r * 1.04f, 10, baseHeight, baseHeight + drum, new Shade(ModelKit.Scale(p.Wall, 0.82f), p.Wall, baseHeight, baseHeight + drum), roof);
                kit.Dome(0f, 0f, baseHeight + drum, r, r * 0.95f, 10, 3, ModelKit.Scale(p.Accent, 0.85f), ModelKit.Lighten(p.Accent, 0.2f));
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, baseHeight, d / 2)));
                break;
            }
            case BuildingStyle.Glass:
            {
                var bands = Math.Clamp((int)(h / 16f), 4, 10);
                var top = h - 5f;
                kit.BandedBox(new(-w / 2, 0f, -d / 2), new(w / 2, top, d / 2), bands, new Shade(ModelKit.Scale(p.Wall, 0.95f), ModelKit.Scale(p.Wall, 1.4f), 0f, top), 0.8f, roof);
                kit.Box(0f, 0f, w * 0.64f, d * 0.64f, top, h, Shade.Flat(ModelKit.Scale(p.Wall, 0.85f)), roof);
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, top, d / 2)));
                break;
            }
            case BuildingStyle.Stack:
            {
                // The hall has a fixed height, so the plan's height sets only the chimney, which
                // starts at the hall's top and passes through the roof.
                var hall = 26f;
                kit.Box(0f, 0f, w, d, 0f, hall, shade, roof, top: false);
                kit.Gable(new(-w / 2 - 1f, -d / 2 - 1f), new(w / 2 + 1f, d / 2 + 1f), hall, 8f, w >= d, CityDesign.Hex("#5F5B5A"), shade.At(hall));
                var x = w * 0.22f;
                kit.Prism(x, 0f, 6.5f, 8, hall, h, new Shade(CityDesign.Hex("#6E4032"), CityDesign.Hex("#A0614A"), hall, h), CityDesign.Hex("#2E2A28"));
                kit.Prism(x, 0f, 7.2f, 8, h - 14f, h - 9f, Shade.Flat(CityDesign.Hex("#D8D2C8")), CityDesign.Hex("#D8D2C8"));
                facades.Add(new(new(-w / 2, 0f, -d / 2), new(w / 2, hall, d / 2)));
                break;
            }
        }
    }

    /// <summary>
    /// Nothing is handed over from Intact: roof heights are worked out again from the plan with the
    /// same formulas, so a change there needs its match here or the gear will float or sink.
    /// </summary>
    private static void RoofGear(in BuildingPlan p, ModelKit kit, ref Dice dice)
    {
        float w = p.Width, d = p.Depth, h = p.Height;
        var shade = new Shade(Gear, GearLight, h, h + 6f);
        switch (p.Style)
        {
            case BuildingStyle.Block:
            case BuildingStyle.Slab:
            {
                var roofTop = p.Style == BuildingStyle.Block && h >= 36f ? h + 0.6f : h;
                // The offset stays within 0.2 of each side and the box adds at most 0.13, so it
                // reaches 0.33 w and 0.31 d from the centre, inside even the slab's smaller top
                // box (0.43 w, 0.35 d).
                kit.Box(dice.Range(-w, w) * 0.2f, dice.Range(-d, d) * 0.2f, w * 0.26f, d * 0.22f, roofTop, roofTop + 4.5f, new Shade(Gear, GearLight, roofTop, roofTop + 4.5f), GearLight);
                if (dice.Chance(0.35f))
                {
                    // A water tank on the roof.
                    var tx = w * (dice.Chance(0.5f) ? 0.28f : -0.28f);
                    kit.Box(tx, d * 0.22f, 6f, 6f, roofTop, roofTop + 6.5f, new Shade(CityDesign.Hex("#6B5B4C"), CityDesign.Hex("#8A7764"), roofTop, roofTop + 6.5f), CityDesign.Hex("#7B6A58"));
                }
                break;
            }
            case BuildingStyle.Setback:
            case BuildingStyle.Glass:
            {
                // The mast stands above the plan's height: h = 100 adds 14.
                var mast = MathF.Min(26f, h * 0.14f);
                kit.Box(0f, 0f, 1.6f, 1.6f, h, h + mast, new Shade(Gear, Needle, h, h + mast), Needle);
                kit.Box(w * 0.12f, -d * 0.08f, w * 0.16f, d * 0.14f, h, h + 3.5f, shade, GearLight);
                break;
            }
            case BuildingStyle.Spire:
            {
                var h3 = MathF.Round(h * 0.88f);
                // The foot begins 1 below the pyramid's tip, where the roof is too thin to meet
                // it, so no gap shows.
                kit.Box(0f, 0f, 2.6f, 2.6f, h3 - 1f, h, new Shade(GearLight, Needle, h3, h), Needle);
                break;
            }
            case BuildingStyle.Dome:
            {
                var r = MathF.Min(w, d) * 0.34f;
                // Base, drum and 0.93 r put the foot just under the dome's top at 0.95 r, so it is
                // sunk in. Adding its own 0.32 r gives 1.55 r above the base, which is exactly h
                // unless the minimum of 12 applies.
                var crown = MathF.Max(12f, h - (r * 0.3f) - (r * 1.25f)) + (r * 0.3f) + (r * 0.93f);
                kit.Prism(0f, 0f, r * 0.2f, 6, crown, crown + (r * 0.32f), Shade.Flat(ModelKit.Lighten(p.Accent, 0.1f)), ModelKit.Lighten(p.Accent, 0.25f));
                break;
            }
            case BuildingStyle.Gable:
            {
                var eaves = MathF.Max(10f, h * 0.62f);
                var x = w * dice.Range(-0.3f, 0.3f);
                var z = d * dice.Range(-0.2f, 0.2f);
                // The foot starts 40% of the way up the roof rather than at the eaves: for h = 30
                // the chimney runs from 23.16 to 32.5.
                kit.Box(x, z, 3.2f, 3.2f, eaves + ((h - eaves) * 0.4f), h + 2.5f, Shade.Flat(ModelKit.Scale(p.Wall, 0.7f)), ModelKit.Scale(p.Wall, 0.5f));
                break;
            }
            case BuildingStyle.Stack:
            {
                // 34 is the ridge of the hall roof, 26 + 8 from Intact.
                kit.Box(-w * 0.2f, 0f, 8f, 6f, 34f, 40f, shade, GearLight);
                break;
            }
        }
    }

    // A few floors lit here and there: the evening city.
    private static void Windows(in BuildingPlan p, ModelKit kit, List<Facade> facades, ref Dice dice)
    {
        // The whole-number Range leaves out its upper end, so these low styles get 1 or 2 strips;
        // others get one per 20 units of height, from 2 to 7.
        var strips = p.Style == BuildingStyle.Gable || p.Style == BuildingStyle.Stack
            ? dice.Range(1, 3)
            : Math.Clamp((int)(p.Height / 20f), 2, 7);
        for (var s = 0; s < strips; s++)
        {
            var f = facades[dice.Range(0, facades.Count)];
            // Keeps 5 units free: a wall 52 high has 11 floors, the highest strip running from 43
            // to 45.2. Below one floor the strip is dropped, not rolled again, as Range(0, 0)
            // would place it a floor too low.
            var floors = (int)((f.Max.Y - f.Min.Y - 5f) / FloorHeight);
            if (floors < 1)
                continue;
            var y0 = f.Min.Y + 3f + (FloorHeight * dice.Range(0, floors));
            var y1 = y0 + 2.2f;
            // Sides 0 and 1 face along Z and run along X; 2 and 3 the reverse.
            var side = dice.Range(0, 4);
            var along = side < 2 ? f.Max.X - f.Min.X : f.Max.Z - f.Min.Z;
            var length = along * (p.Style == BuildingStyle.Gable ? dice.Range(0.18f, 0.36f) : dice.Range(0.25f, 0.8f));
            // Keeps the strip off the corners: on a wall of 60 a strip of 30 shifts by at most
            // 13.5 and ends at least 1.5 short.
            var centre = dice.Range(-(along - length) * 0.5f, (along - length) * 0.5f) * 0.9f;
            var colour = dice.Pick(WindowTones);
            Vector3 a, b, n;
            var mx = (f.Min.X + f.Max.X) * 0.5f;
            var mz = (f.Min.Z + f.Max.Z) * 0.5f;
            switch (side)
            {
                case 0:
                    n = -Vector3.UnitZ;
                    a = new(mx + centre - (length / 2), y0, f.Min.Z - LightOffset);
                    b = new(mx + centre + (length / 2), y0, f.Min.Z - LightOffset);
                    break;
                case 1:
                    n = Vector3.UnitZ;
                    a = new(mx + centre - (length / 2), y0, f.Max.Z + LightOffset);
                    b = new(mx + centre + (length / 2), y0, f.Max.Z + LightOffset);
                    break;
                case 2:
                    n = -Vector3.UnitX;
                    a = new(f.Min.X - LightOffset, y0, mz + centre - (length / 2));
                    b = new(f.Min.X - LightOffset, y0, mz + centre + (length / 2));
                    break;
                default:
                    n = Vector3.UnitX;
                    a = new(f.Max.X + LightOffset, y0, mz + centre - (length / 2));
                    b = new(f.Max.X + LightOffset, y0, mz + centre + (length / 2));
                    break;
            }
            kit.Quad(a, b, b with { Y = y1 }, a with { Y = y1 }, n, colour);
        }
    }

    /// <summary>Rubble on a 50 × 50 lot: a mound, broken blocks and a stub of wall. Scaled to each building's lot.</summary>
    public static Mesh Ruins(int variant, ModelKit kit)
    {
        // Wipes the kit, so this must not be called halfway through another model. The seed
        // depends on the variant alone, so the same variant gives the same rubble.
        kit.Clear();
        var dice = new Dice(9001 + (variant * 37));
        var dark = CityDesign.Hex("#3C3733");
        var darker = CityDesign.Hex("#2B2826");
        var ash = CityDesign.Hex("#55504A");
        // The scorched lot, then the heap.
        kit.Floor(new(-29f, -29f), new(29f, 29f), 1.6f, CityDesign.Hex("#2E2B28"));
        kit.Pyramid(new(-22f, -20f), new(21f, 22f), 0f, dice.Range(6f, 9f), ash, dark);
        // Gives 3 to 5 blocks.
        var blocks = dice.Range(3, 6);
        for (var i = 0; i < blocks; i++)
        {
            var x = dice.Range(-16f, 16f);
            var z = dice.Range(-16f, 16f);
            var top = dice.Range(2.5f, 6.5f);
            kit.Box(x, z, dice.Range(6f, 15f), dice.Range(5f, 13f), 0f, top, new Shade(darker, ash, 0f, top), ash);
        }
        // What is left of one corner of the walls.
        var cornerX = dice.Chance(0.5f) ? -19f : 19f;
        var cornerZ = dice.Chance(0.5f) ? -19f : 19f;
        var stub = dice.Range(9f, 17f);
        kit.Box(cornerX * 0.5f, cornerZ, 22f, 3f, 0f, stub, new Shade(darker, dark, 0f, stub), dark);
        // Meets the first wall at the corner and is lower, but keeps the shade's full range so
        // both have the same colour at the same height.
        kit.Box(cornerX, cornerZ * 0.62f, 3f, 14f, 0f, stub * 0.7f, new Shade(darker, dark, 0f, stub), dark);
        return kit.ToMesh("ruins " + variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
