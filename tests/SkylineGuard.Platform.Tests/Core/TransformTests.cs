/*
 * Checks how a Transform combines its own placement with its parent's, and when its WorldVersion
 * moves. The version lets a reader keep something worked out from a placement and redo it when the
 * number differs, so it must move with a real change to the transform or its parent and stay put
 * when a value is set again unchanged. The other tests cover reparenting, world positions set
 * under a parent, LookAt, the all-zero rotation and the ban on parent loops. Each builds a small
 * scene of its own and shares no state.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave small float errors, so points count as equal within a thousandth of a unit.
    /// A NaN in the result fails too, since comparing it gives false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var child = scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position); // forward of a yaw-90 parent is +x, scaled by 2
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        var before = child.Transform.Position;
        var version = child.Transform.WorldVersion;
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(version, child.Transform.WorldVersion);
        // The child's offset of (2, 0, 0), turned and scaled by the parent, is unchanged, so the
        // parent's new (0, 5, 0) gives (2, 5, 0). The child was never touched, yet its version had
        // to move.
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Without a parent, local values are world values, so they must be rewritten as the link
        // is cut. The scale of 2 that came from the parent becomes the child's own.
        child.Transform.SetParent(null);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Assert.NotEqual(before, child.Transform.Position);
    }

    // Whoever reads a version and then the placement must see the version move at the next change, however
    // the placement was read (a root's is read without building its matrix) and however often it changed before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_version_moves_at_the_next_change_of_the_transform_or_a_parent(bool child)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var leaf = scene.CreateObject("leaf", root.Transform);
        // The changes are made to the root in both cases. Watching the leaf shows that they reach
        // a child's version.
        var watched = child ? leaf.Transform : root.Transform;

        for (var i = 1; i <= 3; i++)
        {
            root.Transform.Position = new Vector3(i, 0, 0);
            root.Transform.Position = new Vector3(i, 0, i); // a second change before anyone looks
            var version = watched.WorldVersion;
            // The leaf has no offset from the root, so the same position is right for both. This
            // read comes after the version read on purpose: it must not use up the notice of the
            // next change.
            Near(new Vector3(i, 0, i), watched.Position);
            root.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 10 * i, 0));
            Assert.NotEqual(version, watched.WorldVersion);

            version = watched.WorldVersion; // read while stale, nothing else read
            // i + 1, because a scale of 1 in the first round is what the root already has and
            // would be no change.
            root.Transform.LocalScale = new Vector3(i + 1);
            Assert.NotEqual(version, watched.WorldVersion);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_a_transform_to_what_it_already_is_moves_no_version(bool child)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var leaf = scene.CreateObject("leaf", root.Transform);
        var watched = child ? leaf.Transform : root.Transform;
        root.Transform.SetPositionAndRotation(new Vector3(3, 4, 5), Rotations.FromEuler(new Vector3(10, 20, 30)));
        root.Transform.LocalScale = new Vector3(2);
        // Taken after the set-up, so it already stands for the placement that the loop sets again.
        var version = watched.WorldVersion;

        // A script that places its object every frame while it holds still.
        for (var frame = 0; frame < 3; frame++)
        {
            root.Transform.LocalPosition = new Vector3(3, 4, 5);
            // The same angles give the same quaternion, so this too is an unchanged value although
            // it is worked out anew.
            root.Transform.Rotation = Rotations.FromEuler(new Vector3(10, 20, 30));
            root.Transform.LocalScale = new Vector3(2);
            Assert.Equal(version, watched.WorldVersion);
        }

        // One component differs by 1. Without this step a version that never moved at all would
        // pass.
        root.Transform.LocalPosition = new Vector3(3, 4, 6);
        Assert.NotEqual(version, watched.WorldVersion);
    }

    [Fact]
    public void World_position_set_under_a_parent_lands_where_asked()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 4, 5), Rotations.FromEuler(new Vector3(10, 20, 30)));
        var child = scene.CreateObject("child", parent.Transform);
        // The setter has to turn the world point into the parent's space before storing it; stored
        // as it is, the parent's move and turn would be applied on top.
        child.Transform.Position = new Vector3(-7, 8, 9);
        Near(new Vector3(-7, 8, 9), child.Transform.Position);
        // Takes the stored local position back through the parent, a second route that must reach
        // the same point.
        Near(new Vector3(-7, 8, 9), parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var scene = new Scene();
        var t = scene.CreateObject("eye").Transform;
        t.Position = new Vector3(0, 0, 0);
        // Equal parts up and ahead: Forward becomes about (0, 0.707, 0.707), a direction of length
        // 1 however far the target is.
        t.LookAt(new Vector3(0, 100, 100));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), t.Forward);
    }

    [Fact]
    public void An_unset_all_zero_rotation_reads_as_no_rotation()
    {
        var scene = new Scene();
        var t = scene.CreateObject("bomber").Transform;
        // The default quaternion has w = 0 as well, while no rotation is w = 1. Used as it stands,
        // it would not give a usable direction, so it has to be read as the identity.
        t.Rotation = default;
        Near(Vector3.UnitZ, t.Forward);
        Near(new Vector3(0, 0, 1), t.TransformPoint(Vector3.UnitZ));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // b already hangs under a, so this would close a loop in which following the parents
        // upwards never ends.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
