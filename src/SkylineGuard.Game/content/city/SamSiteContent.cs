using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>
/// The SAM site template, as far as the city needs it: a launcher on a pad that stands in for the building it
/// replaces — tag "Target", one trigger on the building layer and a <see cref="Building"/> with its model,
/// ruins, launcher and blast — so a bomb destroys a SAM site as it destroys a building. The site's own
/// launcher behaviour and range are added to this template by the defences.
/// </summary>
internal static class SamSiteContent
{
    public const string TemplateName = "SAM";
    public const string ModelName = "SAM Model";
    public const string LauncherName = "SAM Launcher";
    public const string RuinsName = "SAM Ruins";

    public const float PadSize = 44f;
    public const float Height = 16f;

    private static readonly Colour Pad = CityDesign.Hex("#8F8C84");
    private static readonly Colour Drab = CityDesign.Hex("#5E6B3E");
    private static readonly Colour DrabDark = CityDesign.Hex("#3F4A2A");
    private static readonly Colour Tube = CityDesign.Hex("#D8DCD6");

    public static ObjectTemplate Template(CityLook look, ModelKit kit)
    {
        kit.Clear();
        kit.Box(0f, 0f, PadSize, PadSize, 0f, 1.6f, Shade.Flat(ModelKit.Scale(Pad, 0.8f)), Pad);
        kit.Box(0f, 0f, 16f, 16f, 1.6f, 6f, new Shade(DrabDark, Drab, 1.6f, 6f), Drab);
        kit.Box(-14f, 12f, 8f, 6f, 1.6f, 5f, new Shade(DrabDark, Drab, 1.6f, 5f), Drab);
        var model = kit.ToMesh("SAM pad");

        // Four tubes on a turntable, raised toward the sky.
        kit.Clear();
        kit.Prism(0f, 0f, 6f, 8, 6f, 8.5f, Shade.Flat(DrabDark), Drab);
        for (var i = 0; i < 4; i++)
        {
            var x = -4.5f + (3f * i);
            kit.Box(x, 0f, 2.4f, 10f, 8.5f, Height - 3f, new Shade(Drab, Tube, 8.5f, Height - 3f), Tube);
        }
        kit.Box(0f, -3.5f, 13f, 3f, 8.5f, Height, new Shade(DrabDark, Drab, 8.5f, Height), Drab);
        var launcher = kit.ToMesh("SAM launcher");

        var template = new ObjectTemplate(TemplateName) { Tag = GameNames.Tags.Target, Layer = GameNames.Layers.Building };
        template.With<BoxCollider>(box =>
        {
            box.Size = new Vector3(PadSize, Height, PadSize);
            box.Center = new Vector3(0f, Height * 0.5f, 0f);
            box.IsTrigger = true;
        });
        template.With<Building>();
        template.Child(new ObjectTemplate(ModelName).With<MeshRenderer>(r => Static(r, model, look.City))
            .Child(Icon(look.Triangle, look.MapSam, 80f)));
        template.Child(new ObjectTemplate(LauncherName).With<MeshRenderer>(r => Static(r, launcher, look.City)));
        template.Child(new ObjectTemplate(RuinsName) { Active = false }
            .Child(new ObjectTemplate("Rubble") { Scale = new Vector3(0.9f, 0.6f, 0.9f) }.With<MeshRenderer>(r => Static(r, look.Ruins[0], look.City)))
            .Child(Icon(look.Cross, look.MapRuin, 72f))
            .Child(BlastContent.Template(Height, look)));
        template.Wire(root =>
        {
            var building = root.GetComponent<Building>()!;
            var t = root.Transform;
            building.baseObject = t.Find(ModelName)!.SceneObject;
            building.explosivedThings = t.Find(LauncherName)!.SceneObject;
            var ruins = t.Find(RuinsName)!;
            building.baseExplotedObject = ruins.SceneObject;
            building.explotionEffect = ruins.Find(BlastContent.Name)!.SceneObject;
        });
        return template;
    }

    private static ObjectTemplate Icon(Mesh mesh, Material material, float size) =>
        new ObjectTemplate("Map Icon")
        {
            Layer = GameNames.Layers.MiniMap,
            Position = new Vector3(0f, CityLook.IconY, 0f),
            Scale = new Vector3(size, 1f, size),
        }.With<MeshRenderer>(r => Static(r, mesh, material));

    private static void Static(MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.Static = true;
    }
}
