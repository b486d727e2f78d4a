/*
 * Tests PoolManager in a bare scene, without starting the game. The constructor adds a manager
 * with an empty table; With fills in the rows and runs the first frame, in which the manager
 * builds its queues, so it must come before any copy is requested. The tests then take copies with
 * DequeuePool, return them with EnqueueObject and look at the queues. The manager registers itself
 * in the static Instance, which Dispose clears, and the collection keeps other game tests from
 * running meanwhile.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Game.Tests.Raids;

[Collection(nameof(Flow.GameCollection))]
public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// Where a returned object has to wait. The tests compare it exactly, so it must equal the
    /// manager's own parking point.
    /// </summary>
    private static readonly Vector3 Park = new(0f, 400f, 5000f);
    private readonly DebugLog log = DebugLog.Silent();
    private readonly Scene scene;
    private readonly PoolManager manager;

    public PoolManagerTests()
    {
        scene = new Scene(1, log);
        manager = scene.CreateObject("Pools").AddComponent<PoolManager>();
    }

    public void Dispose()
    {
        PoolManager.Instance = null;
        log.Dispose();
    }

    // Records where its object stood each time it was enabled.
    private sealed class Probe : Component
    {
        public readonly List<Vector3> EnabledAt = [];

        protected override void OnEnabled() => EnabledAt.Add(Transform.Position);
    }

    private PoolManager With(params (string Tag, int Size)[] rows)
    {
        // Every prefab is named after its tag, which lets Copies count by name, and carries a
        // Probe.
        foreach (var (tag, size) in rows)
            manager.pools.Add(new PoolManager.Pool { tag = tag, size = size, prefab = new ObjectTemplate(tag) { Tag = tag }.With<Probe>() });
        scene.Frame(1f / 60f);
        return manager;
    }

    /// <summary>
    /// Counts the scene's root objects instead of the queue, so copies that are handed out are
    /// included.
    /// </summary>
    private int Copies(string tag)
    {
        var n = 0;
        foreach (var root in scene.Roots)
        {
            if (root.Name == tag)
                n++;
        }
        return n;
    }

    [Fact]
    public void Every_pool_is_filled_before_play_with_inactive_copies()
    {
        With(("B52", 3), ("bomb", 2));
        Assert.Same(manager, PoolManager.Instance);
        Assert.Equal(3, manager.poolDictionary["B52"].Count);
        Assert.Equal(2, manager.poolDictionary["bomb"].Count);
        Assert.All(manager.poolDictionary["B52"], o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_empty_pool_grows_by_exactly_one_copy_whatever_its_size(int size)
    {
        With(("Missile", size));
        // Empties the queue so that the next request has to grow it. With size 0 the loop does
        // nothing and the very first request grows the pool.
        for (var i = 0; i < size; i++)
            manager.DequeuePool("Missile", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(size, Copies("Missile"));

        var extra = manager.DequeuePool("Missile", Vector3.One, Quaternion.Identity);
        Assert.NotNull(extra);
        Assert.True(extra.ActiveSelf);
        Assert.Equal(size + 1, Copies("Missile"));
        // The extra copy is in use, so it must not be in the queue as well.
        Assert.Empty(manager.poolDictionary["Missile"]);
    }

    [Fact]
    public void Objects_come_out_in_the_order_they_went_back_and_wait_parked_and_inactive()
    {
        With(("A10", 3));
        var a = manager.DequeuePool("A10", Vector3.One, Quaternion.Identity)!;
        var b = manager.DequeuePool("A10", Vector3.One, Quaternion.Identity)!;
        var c = manager.DequeuePool("A10", Vector3.One, Quaternion.Identity)!;
        // Returned as b, c, a after being taken as a, b, c, so the order checked below can only
        // come from the returns.
        manager.EnqueueObject("A10", b);
        manager.EnqueueObject("A10", c);
        manager.EnqueueObject("A10", a);

        Assert.All([a, b, c], o => Assert.Equal((false, Park), (o.ActiveSelf, o.Transform.Position)));
        Assert.Equal([b, c, a], [.. Enumerable.Range(0, 3).Select(_ => manager.DequeuePool("A10", Vector3.Zero, Quaternion.Identity)!)]);
    }

    [Fact]
    public void A_handed_out_object_is_enabled_first_and_placed_after()
    {
        With(("F16", 1));
        var spot = new Vector3(10f, 20f, 30f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var fighter = manager.DequeuePool("F16", spot, turn)!;

        var probe = fighter.GetComponent<Probe>()!;
        // The last entry is the position at this handout's enabling. It must not be the spot yet,
        // so code that runs on enabling cannot count on the final position.
        Assert.NotEqual(spot, probe.EnabledAt[^1]);
        Assert.Equal(spot, fighter.Transform.Position);
        Assert.True(Quaternion.Dot(turn, fighter.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_key_without_a_pool_hands_out_nothing_and_takes_back_nothing()
    {
        With(("bomb", 1));
        Assert.Null(manager.DequeuePool("Zeppelin", Vector3.Zero, Quaternion.Identity));
        Assert.Single(manager.poolDictionary["bomb"]);

        var stray = scene.CreateObject("stray");
        manager.EnqueueObject("Zeppelin", stray);
        // Without a queue to join, the stray object is still switched off and parked, and the
        // error in the log names the key.
        Assert.Equal((false, Park), (stray.ActiveSelf, stray.Transform.Position));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Zeppelin", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_returned_twice_is_queued_once_so_it_is_never_handed_to_two_users()
    {
        With(("Missile", 1));
        var missile = manager.DequeuePool("Missile", Vector3.Zero, Quaternion.Identity)!;
        manager.EnqueueObject("Missile", missile);
        manager.EnqueueObject("Missile", missile);

        Assert.Single(manager.poolDictionary["Missile"]);
        // Only one entry is queued, so the second request must make a new copy. A double entry
        // would give both callers the same missile.
        var first = manager.DequeuePool("Missile", Vector3.Zero, Quaternion.Identity);
        var second = manager.DequeuePool("Missile", Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_table_naming_a_key_twice_is_refused_as_an_authoring_mistake()
    {
        manager.pools.Add(new PoolManager.Pool { tag = "bomb", size = 1, prefab = new ObjectTemplate("bomb") });
        manager.pools.Add(new PoolManager.Pool { tag = "bomb", size = 1, prefab = new ObjectTemplate("bomb") });
        // The exception comes from the frame that builds the queues, not from adding the rows.
        Assert.Throws<InvalidOperationException>(() => scene.Frame(1f / 60f));
    }
}
