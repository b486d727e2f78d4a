/*
 * Checks what a scene's rendering registry lists and which static renderers it reports as changed.
 * Taking the changes also empties them, so tests call Taken once to discard reports they caused
 * while setting up and again to read those under test. Static renderers, moving renderers,
 * cameras, lights, skies and effects each have a list, which a component is in only while it is
 * enabled on an active object.
 */
using System.Numerics;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Platform.Tests.Rendering;

public class RenderRegistryTests
{
    private sealed class Rig
    {
        public Rig()
        {
            Parent = Scene.CreateObject("block");
            var obj = Scene.CreateObject("model", Parent.Transform);
            Renderer = obj.AddComponent<MeshRenderer>();
            Renderer.Mesh = Box();
            Renderer.Material = new Material("stone", Colour.White);
            Renderer.Static = true;
            // A second static renderer that no test touches: comparing the taken list with exactly
            // one renderer fails if a change spills over to this one.
            Bystander = Scene.CreateObject("other").AddComponent<MeshRenderer>();
            Bystander.Mesh = Box();
            Bystander.Static = true;
            // Adding and setting up the renderers is itself reported, so those reports are drained
            // before a test begins.
            Taken();
        }

        public Scene Scene { get; } = new();
        public SceneObject Parent { get; }
        public MeshRenderer Renderer { get; }
        public MeshRenderer Bystander { get; }

        public List<MeshRenderer> Taken()
        {
            var taken = new List<MeshRenderer>();
            Scene.Rendering.TakeChanged(taken);
            return taken;
        }
    }

    private static Mesh Box()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Colour.White);
        return b.ToMesh("box");
    }

    /// <summary>
    /// Each name selects a case in the test's switch. \"no longer static\" is handled by the
    /// default branch, so a new name without its own case would silently run as that one.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved", "parent moved", "layer", "mesh swapped", "mesh edited", "material", "hidden",
        "component disabled", "object switched off", "destroyed", "no longer static",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_a_static_renderer_is_reported_once_and_nothing_else_is(string change)
    {
        var rig = new Rig();
        var r = rig.Renderer;
        switch (change)
        {
            case "moved": r.Transform.Position += Vector3.UnitX; break;
            // The renderer's own local transform stays as it was; its place in the world changes
            // through the parent, and that must count.
            case "parent moved": rig.Parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f); break;
            case "layer": r.SceneObject.Layer = 4; break;
            case "mesh swapped": r.Mesh = Box(); break;
            // The renderer keeps the same mesh reference, so the change can be noticed only
            // through the mesh.
            case "mesh edited": r.Mesh!.SetVertices(Box().Vertices); break;
            case "material": r.Material = new Material("glass", Colour.White); break;
            case "hidden": r.Visible = false; break;
            case "component disabled": r.Enabled = false; break;
            case "object switched off": rig.Parent.SetActive(false); break;
            case "destroyed": rig.Scene.Destroy(rig.Parent); break;
            default: r.Static = false; break;
        }
        // Twice in a row is still one report.
        r.Transform.Position += Vector3.UnitZ;

        // Leaving the static list is reported too, so whoever takes the changes learns of
        // renderers that are gone.
        Assert.Equal([r], rig.Taken());
        Assert.Empty(rig.Taken());
        var listed = rig.Scene.Rendering.Static.Contains(r);
        // A hidden renderer stays listed; only the four changes named here take it off the static
        // list.
        Assert.Equal(change is not ("component disabled" or "object switched off" or "destroyed" or "no longer static"), listed);
        Assert.Equal(change == "no longer static", rig.Scene.Rendering.Moving.Contains(r));
    }

    [Fact]
    public void A_renderer_that_left_hears_nothing_until_it_is_back()
    {
        var rig = new Rig();
        var r = rig.Renderer;
        var mesh = r.Mesh!;
        r.Enabled = false;
        rig.Taken();

        // Off, it is no one's concern; back on, it is reported with whatever changed meanwhile.
        r.Transform.Position += Vector3.UnitX;
        mesh.SetVertices(Box().Vertices);
        Assert.Empty(rig.Taken());
        r.Enabled = true;
        Assert.Equal([r], rig.Taken());

        // A mesh it no longer draws does not report it.
        r.Mesh = Box();
        // Takes the report of the swap itself, so the last assert judges only the edit to the old
        // mesh.
        rig.Taken();
        mesh.SetVertices(Box().Vertices);
        Assert.Empty(rig.Taken());
    }

    [Fact]
    public void Cameras_suns_skies_effects_and_moving_renderers_are_listed_while_enabled()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("rig");
        var camera = obj.AddComponent<Camera>();
        var sun = obj.AddComponent<DirectionalLight>();
        var sky = obj.AddComponent<Sky>();
        var effect = obj.AddComponent<ParticleEffect>();
        var movers = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++)
            movers.Add(scene.CreateObject("bomber").AddComponent<MeshRenderer>());
        var rendering = scene.Rendering;
        Assert.Equal([camera], rendering.Cameras);
        Assert.Equal([sun], rendering.Lights);
        Assert.Equal([sky], rendering.Skies);
        Assert.Equal([effect], rendering.Effects);
        Assert.Equal(5, rendering.Moving.Count);

        // Pools switch objects off and on in any order.
        movers[1].SceneObject.SetActive(false);
        scene.Destroy(movers[3].SceneObject);
        movers[4].Enabled = false;
        // Sorting by creation order keeps the check independent of the order in which the registry
        // holds its movers.
        Assert.Equal(new[] { movers[0], movers[2] }, rendering.Moving.OrderBy(m => movers.IndexOf(m)));
        movers[1].SceneObject.SetActive(true);
        // Back to movers 0, 1 and 2: number 3 was destroyed, and number 4 still has its component
        // disabled.
        Assert.Equal(3, rendering.Moving.Count);

        // The components keep their own Enabled flag; switching off their object is enough to
        // unlist all four.
        obj.SetActive(false);
        Assert.Empty(rendering.Cameras);
        Assert.Empty(rendering.Lights);
        Assert.Empty(rendering.Skies);
        Assert.Empty(rendering.Effects);
    }
}
