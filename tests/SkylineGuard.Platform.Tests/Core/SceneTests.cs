/*
 * Checks how a Scene builds, finds and removes trees of objects: cloning an ObjectTemplate,
 * looking up by name, searching for components and destroying a subtree. Each test makes its own
 * Scene, so nothing carries over between them. Marker is the component used for this: it counts
 * its OnCreate calls and holds a reference that a template's wiring step fills in.
 */
using System.Numerics;

namespace SkylineGuard.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public SceneObject? Sign { get; set; }
        public int Created { get; private set; }
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void Cloning_a_template_builds_an_independent_tree_placed_and_wired()
    {
        var scene = new Scene();
        // The Wire callback gets the root of a clone and looks the sign up below it, so each clone
        // ends up pointing at its own child and not at one shared object.
        var template = new ObjectTemplate("B52") { Tag = "B52", Layer = 6, Position = new Vector3(1, 2, 3) }
            .With<Marker>()
            .Child(new ObjectTemplate("selectedSign") { Active = false, Position = new Vector3(0, 5, 0) })
            .Wire(root => root.GetComponent<Marker>()!.Sign = root.Transform.Find("selectedSign")!.SceneObject);

        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);

        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // The position given to Instantiate replaces the template's (1, 2, 3), and the sign's own
        // offset is added: (100, 0, 0) + (0, 5, 0).
        Assert.Equal(new Vector3(100, 5, 0), b.Transform.Find("selectedSign")!.Position);
        Assert.Equal("B52", b.Tag);
        Assert.Equal(6, b.Layer);
        Assert.NotSame(a.GetComponent<Marker>(), b.GetComponent<Marker>());
        Assert.Same(b.Transform.GetChild(0).SceneObject, b.GetComponent<Marker>()!.Sign);
        Assert.False(b.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(1, b.GetComponent<Marker>()!.Created);
    }

    [Fact]
    public void A_template_cloned_inactive_creates_nothing_until_activated()
    {
        var scene = new Scene();
        var clone = scene.Instantiate(new ObjectTemplate("pooled") { Active = false }.With<Marker>());
        // The component is already there and can be fetched; only its OnCreate waits for
        // activation.
        Assert.Equal(0, clone.GetComponent<Marker>()!.Created);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Marker>()!.Created);
    }

    [Fact]
    public void Find_returns_the_first_active_object_in_hierarchy_order_and_sees_renames()
    {
        var scene = new Scene();
        var first = scene.CreateObject("Evacuate", active: false);
        var second = scene.CreateObject("Evacuate");
        // The first object comes earlier in the hierarchy but is inactive, so Find passes over it.
        Assert.Same(second, scene.Find("Evacuate"));
        Assert.Same(first, scene.FindIncludingInactive("Evacuate"));

        second.Name = "Elsewhere";
        // The renamed object no longer matches and the other one is inactive, so nothing is left
        // to find.
        Assert.Null(scene.Find("Evacuate"));
        Assert.Same(second, scene.Find("Elsewhere"));
    }

    [Fact]
    public void Component_searches_follow_hierarchy_order_and_respect_inactive_objects()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var a = scene.CreateObject("a", root.Transform);
        var hidden = scene.CreateObject("hidden", root.Transform, active: false);
        // Created after hidden but placed under a, so a depth-first walk meets it before hidden;
        // creation order would give ma, mh, mb.
        var b = scene.CreateObject("b", a.Transform);
        var ma = a.AddComponent<Marker>();
        var mh = hidden.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();

        var found = new List<Marker>();
        root.GetComponentsInChildren(found);
        Assert.Equal([ma, mb], found);

        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal([ma, mb, mh], found);
        // The search starts at the object itself, so b yields its own marker and not the one on
        // its parent.
        Assert.Same(ma, b.GetComponentInParent<Marker>() == mb ? ma : null);
        Assert.Same(mb, b.GetComponentInParent<Marker>());
    }

    [Fact]
    public void Destroying_a_parent_removes_its_subtree_from_the_scene()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root.Transform);
        scene.Destroy(root);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("child"));
        Assert.DoesNotContain(root, scene.Roots);
    }
}
