/*
 * Checks which hooks a Scene calls on its components, in what order and how often. Tests attach
 * Probe components, which add "label.hook" entries to a journal list, then drive the scene with
 * Frame, SetActive, Enabled and Destroy and read the journal. Create and enable are logged as soon
 * as a component joins an active object, while first, physics, frame and after wait for
 * scene.Frame. The journal keeps growing, so tests clear it when they want to see one stretch
 * alone.
 */
namespace SkylineGuard.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// As long as one physics step, so a frame of this length owes exactly one.
    /// </summary>
    private const float PhysicsFrame = 0.02f;

    [Fact]
    public void Hooks_run_in_lifecycle_order_over_a_life()
    {
        var journal = new List<string>();
        var scene = new Scene();
        var obj = scene.CreateObject("thing");
        obj.AddComponent(new Probe(journal));
        Assert.Equal(["p.create", "p.enable"], journal);

        scene.Frame(PhysicsFrame);
        Assert.Equal(["p.create", "p.enable", "p.first", "p.physics", "p.frame", "p.after"], journal);

        journal.Clear();
        obj.SetActive(false);
        // A frame while the object is inactive must add nothing between the disable and enable
        // entries.
        scene.Frame(PhysicsFrame);
        obj.SetActive(true);
        Assert.Equal(["p.disable", "p.enable"], journal);

        journal.Clear();
        scene.Destroy(obj);
        Assert.Equal(["p.disable", "p.destroyed"], journal);
        // A destroyed object gets no more hooks, so the journal must stay as it was.
        scene.Frame(PhysicsFrame);
        Assert.Equal(["p.disable", "p.destroyed"], journal);
    }

    [Fact]
    public void First_frame_runs_once_before_the_first_physics_step_even_when_enabled_mid_frame()
    {
        var journal = new List<string>();
        var scene = new Scene();
        var spawner = scene.CreateObject("spawner");
        // Without this flag the spawner would add another late probe on every frame, and the
        // single late.first expected at the end would not hold.
        var spawned = false;
        spawner.AddComponent(new Probe(journal, "s")).OnFrameAction = () =>
        {
            if (!spawned)
            {
                spawned = true;
                scene.CreateObject("late").AddComponent(new Probe(journal, "late"));
            }
        };

        scene.Frame(0.01f); // no physics step owed yet
        Assert.DoesNotContain("late.frame", journal); // added during the pass: waits for the next one
        Assert.DoesNotContain("late.first", journal);

        journal.Clear();
        // 0.01 + 0.01 s reaches the 0.02 s step, so this frame runs both the first-frame hook and
        // a physics step, and their order can be compared.
        scene.Frame(0.01f); // one physics step owed now
        Assert.Equal("late.first", journal.First(e => e.StartsWith("late.", StringComparison.Ordinal) && e != "late.create" && e != "late.enable"));
        Assert.True(journal.IndexOf("late.first") < journal.IndexOf("late.physics"));

        scene.Frame(PhysicsFrame);
        // The journal still holds the frame before, so a repeated first-frame call would show up
        // as a second entry.
        Assert.Single(journal, "late.first");
    }

    [Fact]
    public void A_component_disabled_before_its_start_pass_starts_when_enabled_again()
    {
        var journal = new List<string>();
        var scene = new Scene();
        var probe = scene.CreateObject("x").AddComponent(new Probe(journal));
        // Disabled before any frame has run: the first-frame call is still owed and must be put
        // off, not lost.
        probe.Enabled = false;
        scene.Frame(PhysicsFrame);
        Assert.DoesNotContain("p.first", journal);

        probe.Enabled = true;
        scene.Frame(PhysicsFrame);
        Assert.Single(journal, "p.first");
        Assert.Single(journal, "p.frame");
    }

    [Fact]
    public void Components_on_an_inactive_object_wait_for_activation_and_parents_gate_children()
    {
        var journal = new List<string>();
        var scene = new Scene();
        var parent = scene.CreateObject("parent", active: false);
        var child = scene.CreateObject("child", parent.Transform);
        child.AddComponent(new Probe(journal, "c"));
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Even OnCreate waits, because the probe was attached while its object was inactive
        // through the parent.
        Assert.Empty(journal);
        Assert.Null(scene.Find("child"));
        Assert.Same(child, scene.FindIncludingInactive("child"));

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], journal);
        Assert.Same(child, scene.Find("child"));

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c.disable", journal[^1]);

        // Reparenting under an active object wakes the child again.
        child.Transform.SetParent(null);
        // The child's own flag was true all along, so leaving the inactive parent is enough to
        // wake it.
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal("c.enable", journal[^1]);
    }

    [Fact]
    public void Only_components_that_override_frame_hooks_are_listed()
    {
        var scene = new Scene();
        for (var i = 0; i < 10; i++)
        {
            scene.CreateObject($"inert{i}").AddComponent<Inert>();
        }
        scene.CreateObject("probe").AddComponent(new Probe([]));
        scene.Frame(PhysicsFrame);
        // The ten Inert components override no hook, so only the probe may take up a place in the
        // list.
        Assert.Equal(1, scene.Lifecycle.FrameListCount);
    }

    [Fact]
    public void Disabled_components_leave_the_frame_lists_and_rejoin_once()
    {
        var journal = new List<string>();
        var scene = new Scene();
        var probe = scene.CreateObject("x").AddComponent(new Probe(journal));
        scene.Frame(PhysicsFrame);
        probe.Enabled = false;
        probe.Enabled = true; // same frame: still listed, must not be listed twice
        probe.Enabled = false;
        scene.Frame(PhysicsFrame);
        probe.Enabled = true;
        journal.Clear();
        scene.Frame(PhysicsFrame);
        // One entry for each hook: a probe listed twice would log them twice.
        Assert.Equal(["p.physics", "p.frame", "p.after"], journal);
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_the_fixed_step_and_stop_at_scale_zero()
    {
        var journal = new List<string>();
        var scene = new Scene();
        scene.CreateObject("x").AddComponent(new Probe(journal));
        for (var i = 0; i < 60; i++)
        {
            scene.Frame(1f / 60f);
        }
        // 60 frames of 1/60 s make 1 s, which holds 50 steps of 0.02 s; rounding in the summed
        // time must not lose or add one.
        Assert.Equal(50, journal.Count(e => e == "p.physics"));

        journal.Clear();
        scene.Time.TimeScale = 0;
        for (var i = 0; i < 60; i++)
        {
            scene.Frame(1f / 60f);
        }
        Assert.DoesNotContain("p.physics", journal);
        // Scale zero stops physics only; the frame hook still runs on each of the 60 frames.
        Assert.Equal(60, journal.Count(e => e == "p.frame"));
    }

    [Fact]
    public void A_stall_is_capped_so_physics_does_not_explode()
    {
        var journal = new List<string>();
        var scene = new Scene();
        scene.CreateObject("x").AddComponent(new Probe(journal));
        scene.Frame(30f);
        var steps = journal.Count(e => e == "p.physics");
        // Uncapped, 30 s would owe 1500 steps. The upper bound is the number of steps in
        // MaximumDeltaTime, rounded up, and the lower bound shows that the stall still moves
        // physics on.
        Assert.InRange(steps, 1, (int)MathF.Ceiling(scene.Time.MaximumDeltaTime / SceneTime.FixedStep));
    }
}
