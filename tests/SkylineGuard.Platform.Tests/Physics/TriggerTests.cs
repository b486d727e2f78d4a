/*
 * Tests which overlapping colliders form a trigger pair, when each side hears that it began or
 * ended, and in what order. Most tests place a box called gate and a flying sphere, run frames,
 * and compare the shared journal, where "a+b" means a heard b enter and "a-b" means a heard it
 * leave. Later tests change layers, parents, sizes or active state between steps and expect the
 * pairs to follow. The largest one compares the open pairs with a full search of every two
 * colliders after each step.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Keeps the entries between these two names in both directions, in journal order, and drops
    /// the rest.
    /// </summary>
    private static List<string> Only(List<string> journal, string a, string b) =>
        journal.FindAll(e => e == $"{a}+{b}" || e == $"{a}-{b}" || e == $"{b}+{a}" || e == $"{b}-{a}");

    /// <summary>
    /// The centres start 20 apart and the radii add up to 2, so contact lasts while the gap between
    /// centres is under 2. At 50 units a second that is reached after about 0.36 s, well within the
    /// 1.2 s run.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(0f, -50f)]
    [InlineData(50f, -50f)] // both moving: the classic double enter
    public void A_pair_enters_once_and_leaves_once_whoever_moves(float speedA, float speedB)
    {
        var f = new PhysicsFixture();
        f.Flyer("a", new Vector3(-10, 0, 0), new Vector3(speedA, 0, 0));
        f.Flyer("b", new Vector3(10, 0, 0), new Vector3(speedB, 0, 0));

        f.Frames(60);

        // The older object is told first on both occasions, and nothing is written for the steps
        // in between.
        Assert.Equal(["a+b", "b+a", "a-b", "b-a"], Only(f.Journal, "a", "b"));
    }

    [Fact]
    public void Pairs_of_one_step_are_reported_in_a_stable_order_leaves_before_enters()
    {
        var f = new PhysicsFixture();
        f.Box("gate", Vector3.Zero, new Vector3(10));
        var x = f.Flyer("x", Vector3.Zero, Vector3.Zero);
        var y = f.Flyer("y", Vector3.Zero, Vector3.Zero);

        // Pairs are sorted by their older member and then by the younger, and within a pair the
        // older hears first.
        Assert.Equal(["gate+x", "x+gate", "gate+y", "y+gate", "x+y", "y+x"], f.Take());

        x.Transform.Position = new Vector3(100, 0, 0);
        y.Transform.Position = new Vector3(-100, 0, 0);
        Assert.Equal(["gate-x", "x-gate", "gate-y", "y-gate", "x-y", "y-x"], f.Take());

        // One pair ends while another begins in the same step.
        x.Transform.Position = new Vector3(-100, 0, 0);
        y.Transform.Position = Vector3.Zero;
        // Looks just at entries with the gate, since this part is about who is inside it.
        Assert.Equal(["gate+y", "y+gate"], f.Take().FindAll(e => e.Contains("gate", StringComparison.Ordinal)));
        x.Transform.Position = new Vector3(300, 0, 0);
        y.Transform.Position = new Vector3(-300, 0, 0);
        // Takes the leave messages out of the journal so that they do not mix with the enters
        // checked next.
        f.Take();
        x.Transform.Position = Vector3.Zero;
        // The radii add up to 2, so at 1.5 apart the spheres touch each other as well as the gate,
        // opening all three pairs in one step.
        y.Transform.Position = new Vector3(1.5f, 0, 0);
        Assert.Equal(["gate+x", "x+gate", "gate+y", "y+gate", "x+y", "y+x"], f.Take());
        y.Transform.Position = new Vector3(300, 0, 0);
        // At 4 the sphere is still inside the gate, whose half width is 5, so that pair stays open
        // and writes nothing.
        x.Transform.Position = new Vector3(4, 0, 0);
        Assert.Equal(["gate-y", "y-gate", "x-y", "y-x"], f.Take());
    }

    /// <summary>
    /// The ways a side can disappear from an open pair and perhaps return; each is carried out in
    /// the switch below.
    /// </summary>
    public enum Switch
    {
        BodyOffStaysOff,
        BodyOffThenOnInside,
        BodyOffMovedAwayThenOn,
        VolumeOffThenOn,
        ColliderComponentOffThenOn,
        BodyOffAndOnBetweenSteps,
    }

    /// <summary>
    /// The expected entries are those after the change. None has a leave message: switching off
    /// ends the pair without a word, and coming back while still inside counts as a new enter.
    /// </summary>
    [Theory]
    [InlineData(Switch.BodyOffStaysOff, new string[0])]
    [InlineData(Switch.BodyOffThenOnInside, new[] { "gate+x", "x+gate" })]
    [InlineData(Switch.BodyOffMovedAwayThenOn, new string[0])]
    [InlineData(Switch.VolumeOffThenOn, new[] { "gate+x", "x+gate" })]
    [InlineData(Switch.ColliderComponentOffThenOn, new[] { "gate+x", "x+gate" })]
    [InlineData(Switch.BodyOffAndOnBetweenSteps, new[] { "gate+x", "x+gate" })]
    public void Switching_off_inside_a_volume_drops_the_pair_silently_and_switching_on_enters_again(Switch what, string[] expected)
    {
        var f = new PhysicsFixture();
        var gate = f.Box("gate", Vector3.Zero, new Vector3(10));
        var x = f.Flyer("x", Vector3.Zero, Vector3.Zero);
        // Opens the pair and clears the journal, so what follows comes from the switching alone.
        Assert.Equal(["gate+x", "x+gate"], f.Take());

        switch (what)
        {
            case Switch.BodyOffStaysOff:
                x.SetActive(false);
                // Lets steps pass while x is off, during which a leave would be written if one
                // were raised.
                f.Frames(3);
                x.Transform.Position = new Vector3(100, 0, 0); // moving away while off says nothing either
                break;
            case Switch.BodyOffThenOnInside:
                x.SetActive(false);
                f.Frames(3);
                x.SetActive(true);
                break;
            case Switch.BodyOffMovedAwayThenOn:
                x.SetActive(false);
                f.Frames(3);
                // Moved before it is switched on again, so no overlap exists by the time the next
                // step looks.
                x.Transform.Position = new Vector3(100, 0, 0);
                x.SetActive(true);
                break;
            case Switch.VolumeOffThenOn:
                gate.SetActive(false);
                f.Frames(3);
                gate.SetActive(true);
                break;
            case Switch.ColliderComponentOffThenOn:
                var collider = x.GetComponent<Collider>()!;
                collider.Enabled = false;
                f.Frames(3);
                collider.Enabled = true;
                break;
            case Switch.BodyOffAndOnBetweenSteps:
                // No step runs while x is off, yet a fresh enter is expected. Comparing overlaps
                // from step to step would miss this; the switch itself has to end the old pair.
                x.SetActive(false);
                x.SetActive(true);
                break;
        }

        Assert.Equal(expected, f.Take(5));
        // More steps with nothing changed must stay quiet, so the new enter is not repeated.
        f.Frames(5);
        Assert.Empty(f.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_that_switches_itself_off_on_contact_is_still_heard_by_the_building(bool bombFirst)
    {
        var f = new PhysicsFixture();
        SceneObject bomb = null!;
        SceneObject house = null!;
        // Local functions let the same two objects be made in either order; creation order decides
        // who is told first.
        void MakeBomb()
        {
            // Falls 4 units a step from 30 and meets the house at 11 or lower, so contact comes on
            // the fifth step.
            bomb = f.Flyer("bomb", new Vector3(0, 30, 0), new Vector3(0, -200, 0));
            bomb.Tag = "Bomb";
            bomb.GetComponent<TriggerLog>()!.OnEnter = other =>
            {
                if (other.CompareTag("Target"))
                {
                    // Runs inside the bomb's own enter message. When the bomb is the older, the
                    // house has not been told yet at that moment.
                    bomb.SetActive(false); // back to its pool
                }
            };
        }
        void MakeHouse()
        {
            house = f.Box("house", Vector3.Zero, new Vector3(20));
            house.Tag = "Target";
        }
        if (bombFirst)
        {
            MakeBomb();
            MakeHouse();
        }
        else
        {
            MakeHouse();
            MakeBomb();
        }

        f.Frames(20);

        Assert.Equal(1, f.Count("house+bomb"));
        // The whole journal is compared, which also shows that the bomb leaving the scene writes
        // no leave on either side.
        Assert.Equal(bombFirst ? ["bomb+house", "house+bomb"] : ["house+bomb", "bomb+house"], f.Journal);
        Assert.False(bomb.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of the bomb case: a side that is still active hears the enter even if the
    /// other has gone, but a side that is itself off by its turn does not. The gate is older, so it
    /// is told first and switches x off.
    /// </summary>
    [Fact]
    public void A_side_switched_off_by_the_other_sides_handler_does_not_hear_the_enter()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("gate", Vector3.Zero, new Vector3(10));
        gate.GetComponent<TriggerLog>()!.OnEnter = other => other.SceneObject.SetActive(false);
        f.Flyer("x", Vector3.Zero, Vector3.Zero);

        Assert.Equal(["gate+x"], f.Take(3));
    }

    /// <summary>
    /// Each row gives the two objects' layers, the pair of layers blocked and whether they should
    /// still meet. Blocking 6 with 7 leaves 6 with 6 free, and blocking 6 with itself leaves 6 with
    /// 7 free.
    /// </summary>
    [Theory]
    [InlineData(6, 7, 6, 7, false)]
    [InlineData(7, 6, 6, 7, false)] // the matrix is symmetric
    [InlineData(6, 6, 6, 7, true)]
    [InlineData(6, 7, 6, 6, true)]
    [InlineData(3, 3, 3, 3, false)]
    public void The_layer_matrix_decides_which_layers_pair(int bodyLayer, int volumeLayer, int blockA, int blockB, bool pairs)
    {
        var f = new PhysicsFixture();
        f.Physics.SetLayerCollision(blockA, blockB, false);
        // Read with the layers swapped, so a matrix that stored one direction would fail; the next
        // line checks that an untouched entry, up to layer 31, still allows pairs.
        Assert.False(f.Physics.GetLayerCollision(blockB, blockA));
        Assert.True(f.Physics.GetLayerCollision(0, 31));

        f.Box("gate", Vector3.Zero, new Vector3(10), layer: volumeLayer);
        f.Flyer("x", Vector3.Zero, Vector3.Zero, layer: bodyLayer);

        Assert.Equal(pairs ? ["gate+x", "x+gate"] : [], f.Take());

        if (!pairs)
        {
            // Nothing moves here, so allowing the layers again must by itself make the next step
            // look at the pair.
            f.Physics.SetLayerCollision(blockA, blockB, true);
            Assert.Equal(["gate+x", "x+gate"], f.Take());
        }
    }

    /// <summary>
    /// The three reasons for overlapping colliders to stay silent: no trigger among them, no body,
    /// or the same body on both sides.
    /// </summary>
    public enum Quiet
    {
        TwoSolids,
        TwoStaticTriggers,
        TwoCollidersOfOneBody,
    }

    [Theory]
    [InlineData(Quiet.TwoSolids)]
    [InlineData(Quiet.TwoStaticTriggers)]
    [InlineData(Quiet.TwoCollidersOfOneBody)]
    public void Overlaps_that_raise_nothing(Quiet setup)
    {
        var f = new PhysicsFixture();
        switch (setup)
        {
            case Quiet.TwoSolids:
                f.Box("wall", Vector3.Zero, new Vector3(10), trigger: false);
                // Given a body so that the lack of a trigger is the one reason left for silence.
                f.Sphere("ball", Vector3.Zero, 1f, trigger: false).AddComponent<Rigidbody>().UseGravity = false;
                break;
            case Quiet.TwoStaticTriggers:
                f.Box("a", Vector3.Zero, new Vector3(10));
                f.Sphere("b", Vector3.Zero, 1f);
                break;
            case Quiet.TwoCollidersOfOneBody:
                var plane = f.Flyer("plane", Vector3.Zero, Vector3.Zero);
                var wing = f.Box("wing", Vector3.Zero, new Vector3(4));
                // Under the plane, the wing belongs to the plane's body, so the two overlapping
                // triggers are parts of one thing.
                wing.Transform.SetParent(plane.Transform);
                break;
        }

        f.Frames(3);

        Assert.Empty(f.Journal);
        // A silent journal could still hide a pair that was opened and not reported, so the count
        // is checked as well.
        Assert.Equal(0, f.Physics.PairCount);
    }

    /// <summary>
    /// The plane has a body but no collider of its own. It hears the wing's pairs after the two
    /// colliders' objects have been told, while the gate hears the wing's name and not the plane's.
    /// </summary>
    [Fact]
    public void A_body_on_a_parent_hears_the_pairs_of_its_child_colliders()
    {
        var f = new PhysicsFixture();
        f.Box("gate", new Vector3(0, 0, 50), new Vector3(10));
        var plane = f.Scene.CreateObject("plane");
        plane.AddComponent(new TriggerLog(f.Journal));
        var wing = f.Sphere("wing", Vector3.Zero, 1f);
        wing.Transform.SetParent(plane.Transform);
        var body = plane.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 100);

        Assert.Same(body, wing.GetComponent<Collider>()!.AttachedBody);
        f.Frames(60);

        Assert.Equal(["gate+wing", "wing+gate", "plane+gate", "gate-wing", "wing-gate", "plane-gate"], f.Journal);
        // A disabled body no longer claims the colliders below it.
        body.Enabled = false;
        Assert.Null(wing.GetComponent<Collider>()!.AttachedBody);
    }

    [Fact]
    public void A_volume_given_a_new_parent_takes_that_parents_body_and_loses_it_when_taken_out()
    {
        var f = new PhysicsFixture();
        f.Box("gate", Vector3.Zero, new Vector3(10));
        // Plane and wing start together, far from the gate, so the wing reaches it only by being
        // carried along.
        var plane = f.Flyer("plane", new Vector3(0, 0, 500), Vector3.Zero);
        var wing = f.Sphere("wing", new Vector3(0, 0, 500), 1f);
        var collider = wing.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedBody);

        wing.Transform.SetParent(plane.Transform);
        Assert.Same(plane.GetComponent<Rigidbody>(), collider.AttachedBody);
        plane.Transform.Position = Vector3.Zero;
        // The plane's own sphere enters the gate in the same step, so the journal is searched for
        // the wing's entry and not compared whole.
        Assert.Contains("gate+wing", f.Take());

        // Two still volumes never pair: the pair ends with the body, both sides still there to hear it.
        wing.Transform.SetParent(null);
        Assert.Null(collider.AttachedBody);
        // Filtered to leaves that involve the gate, because the wing and the plane now have no
        // body in common and may report each other.
        Assert.Equal(["gate-wing", "wing-gate"], f.Take().FindAll(e => e.Contains("gate", StringComparison.Ordinal) && e.Contains('-')));
    }

    [Fact]
    public void A_volume_that_grows_without_moving_is_re_filed_and_entered()
    {
        var f = new PhysicsFixture();
        // Centred 100 units away and 1 wide, the box is clear of x. At a size of 300 it reaches
        // from -50 to 250 and covers the origin, although its transform has not changed.
        var gate = f.Box("gate", new Vector3(100, 0, 0), new Vector3(1));
        f.Flyer("x", Vector3.Zero, Vector3.Zero);
        Assert.Empty(f.Take());

        gate.GetComponent<BoxCollider>()!.Size = new Vector3(300);
        Assert.Equal(["gate+x", "x+gate"], f.Take());
    }

    public enum Change
    {
        OwnMove,
        ParentMove,
        LayerChange,
    }

    // A still volume is looked at again only when something tells physics it changed: each way must.
    [Theory]
    [InlineData(Change.OwnMove)]
    [InlineData(Change.ParentMove)]
    [InlineData(Change.LayerChange)]
    public void A_still_volume_changed_by_code_pairs_where_and_as_it_now_stands(Change change)
    {
        var f = new PhysicsFixture();
        // Keeps layers 0 and 3 apart, so in the layer case the gate can overlap x from the start
        // without pairing.
        f.Physics.SetLayerCollision(0, 3, false);
        var block = f.Scene.CreateObject("block");
        var gate = f.Box("gate", new Vector3(500, 0, 0), new Vector3(10), layer: change == Change.LayerChange ? 3 : 0);
        gate.Transform.SetParent(block.Transform);
        if (change == Change.LayerChange)
        {
            // This case begins in place and differs only by layer, while the other two begin 500
            // units away.
            gate.Transform.Position = Vector3.Zero;
        }
        f.Flyer("x", Vector3.Zero, Vector3.Zero);
        // Running three steps with nothing to report lets the gate count as still before it is
        // changed.
        Assert.Empty(f.Take(3));

        switch (change)
        {
            case Change.OwnMove:
                gate.Transform.Position = Vector3.Zero;
                break;
            case Change.ParentMove:
                // The gate's local position is untouched; it reaches the origin only through its
                // parent, so news of the move has to travel down to the children.
                block.Transform.Position = new Vector3(-500, 0, 0);
                break;
            case Change.LayerChange:
                gate.Layer = 0;
                break;
        }

        Assert.Equal(["gate+x", "x+gate"], f.Take());
        var found = new List<Collider>();
        // The query has to agree with the pairs, including under the new layer, so a change that
        // updated one and not the other would show here.
        f.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 0, found);
        Assert.Contains(gate.GetComponent<Collider>()!, found);
    }

    /// <summary>
    /// Bodies wander over still volumes across many cells, turning, growing and changing layer as they go;
    /// after every step the open pairs must be exactly those that testing every collider against every other finds.
    /// </summary>
    [Fact]
    public void The_open_pairs_always_agree_with_testing_every_pair()
    {
        var f = new PhysicsFixture();
        // One blocked combination among the three layers in use makes the random layer changes
        // matter to the expected count.
        f.Physics.SetLayerCollision(1, 2, false);
        var r = new Random(5);
        var all = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            var p = new Vector3((r.NextSingle() * 800) - 400, 0, (r.NextSingle() * 800) - 400);
            var still = f.Box($"still{i}", p, new Vector3(10 + (r.NextSingle() * 80), 40, 10 + (r.NextSingle() * 80)), layer: i % 3, log: false);
            all.Add(still.GetComponent<Collider>()!);
        }
        var flyers = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3((r.NextSingle() * 800) - 400, 0, (r.NextSingle() * 800) - 400);
            var flyer = f.Box($"flyer{i}", p, new Vector3(8, 8, 60), layer: i % 3, log: false);
            // Only the flyers get bodies, so two of the still boxes may overlap without counting
            // as a pair.
            var body = flyer.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3((r.NextSingle() * 400) - 200, 0, (r.NextSingle() * 400) - 200);
            flyers.Add(flyer);
            all.Add(flyer.GetComponent<Collider>()!);
        }

        var agreed = 0;
        for (var step = 0; step < 150; step++)
        {
            var flyer = flyers[r.Next(flyers.Count)];
            // The fourth value has no case: on those steps the flyers just move on, which tests
            // ordinary motion too.
            switch (step % 4)
            {
                case 0:
                    flyer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.NextSingle() * 6f);
                    break;
                case 1:
                    // Lengths from 20 to 320 make a flyer stretch over a changing number of cells
                    // without its position being set.
                    flyer.GetComponent<BoxCollider>()!.Size = new Vector3(8, 8, 20 + (r.NextSingle() * 300));
                    break;
                case 2:
                    flyer.Layer = r.Next(3);
                    break;
            }
            f.Frames(1);

            var expected = 0;
            for (var i = 0; i < all.Count; i++)
            {
                // Starting at i + 1 visits each pair once and leaves out a collider with itself.
                for (var j = i + 1; j < all.Count; j++)
                {
                    var a = all[i];
                    var b = all[j];
                    // The pairing rules in plain form: at least one body, layers that may meet,
                    // and shapes that overlap. The trigger and same-body rules need no test, as
                    // every box here is a trigger and no two share a body.
                    if ((a.AttachedBody is not null || b.AttachedBody is not null)
                        && f.Physics.GetLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer)
                        && Geometry.Overlap(a.Shape, b.Shape))
                    {
                        expected++;
                    }
                }
            }
            Assert.Equal(expected, f.Physics.PairCount);
            agreed += expected;
        }
        // Adds up the pairs of all 150 steps; agreeing on zero again and again would prove
        // nothing.
        Assert.True(agreed > 300, $"only {agreed} pairs seen: the fixture hardly tests anything");
    }

    [Fact]
    public void Huge_volumes_and_huge_bodies_pair_like_small_ones()
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -5, 0), new Vector3(2800, 10, 2800));
        var bomb = f.Sphere("bomb", new Vector3(600, 20, -900), 1f);
        bomb.AddComponent<Rigidbody>();
        f.Box("hut", new Vector3(-900, 300, 900), new Vector3(10));
        var radar = f.Sphere("radar", new Vector3(0, 300, 0), 1400f);
        // Kinematic, so it hangs in place, but it still counts as a body: that is why it can pair
        // with the ground and the hut, which have none.
        radar.AddComponent<Rigidbody>().IsKinematic = true;

        // The bomb is about 1117 units from the radar's centre and the hut about 1273, both within
        // its radius of 1400. Ground and hut have no bodies, and the bomb is still above the
        // ground.
        Assert.Equal(["ground+radar", "radar+ground", "bomb+radar", "radar+bomb", "hut+radar", "radar+hut"], f.Take());

        f.Frames(110); // falls 20 units under gravity in about two seconds

        // The bomb's underside has 19 units to fall, which takes about 98 steps. Take emptied the
        // journal before, so the landing is the one new event, and the radar pairs stay open
        // without repeating.
        Assert.Equal(["ground+bomb", "bomb+ground"], f.Journal);
    }
}
