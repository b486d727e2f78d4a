/*
 * Checks the raid's tables and the objects made from them before any level is played: the pools,
 * the bomber copies, the bomb's fall, the spawn points and the refusal of faulty data. Tests on
 * live objects call Ready first, because Pools reads a static PoolManager instance that exists
 * only once a game has started. They then look at queued copies without handing them out. Pool
 * sizes, speeds and health are compared with what RaidData loads, so retuning a table needs no
 * change here.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using static SkylineGuard.Game.Tests.City.CityTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Raids;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the pools are
/// reached through a static instance.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class RaidContentTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("B52")]
    [InlineData("A10")]
    [InlineData("Su35")]
    [InlineData("bomb")]
    [InlineData("Explotion")]
    [InlineData("Missile")]
    [InlineData("F16")]
    [InlineData("PointOnRadar")]
    public void Every_key_the_raids_and_defences_use_has_a_pool_filled_before_play(string key)
    {
        var game = Ready(folder);
        // Assert.Single also demands that the key has exactly one row in the table.
        var row = Assert.Single(RaidData.Load().Pools, r => r.key == key);
        Assert.Equal(row.size, Pools.poolDictionary[key].Count);
        Assert.All(Pools.poolDictionary[key], o => Assert.False(o.ActiveSelf));
        // Counting roots by name catches surplus objects too, such as a template left standing
        // beside its copies.
        Assert.Equal(row.size, game.Scene.Roots.Count(r => r.Name == row.template));
    }

    [Theory]
    [InlineData("B52")]
    [InlineData("A10")]
    [InlineData("Su35")]
    public void A_bomber_copy_carries_its_pool_key_as_tag_a_body_a_trigger_its_numbers_and_a_hidden_marker(string key)
    {
        Ready(folder);
        // Peek leaves the copy in its queue, so the pool stays whole.
        var copy = Pools.poolDictionary[key].Peek();
        // The tag has to equal the pool key because a copy is put back by its tag, as
        // RaidTesting.Reuse does.
        Assert.Equal(key, copy.Tag);
        Assert.Equal(GameNames.Layers.Bomber, copy.Layer);
        Assert.False(copy.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger);
        var bomber = copy.GetComponent<AirplaneController>()!;
        var type = RaidData.Load().Bomber(key)!;
        Assert.Equal((type.speed, type.health), (bomber.airplaneVelocity, bomber.airplaneTotalHealt));
        Assert.NotNull(bomber.selectedSign);
        Assert.False(bomber.selectedSign!.ActiveSelf);
        // As a child of the copy, the marker moves with the bomber without code of its own.
        Assert.Same(copy.Transform, bomber.selectedSign.Transform.Parent);
    }

    [Fact]
    public void The_bomb_falls_on_its_own_body_in_a_few_seconds_and_the_explosion_clears_itself()
    {
        Ready(folder);
        var bomb = Pools.poolDictionary["bomb"].Peek();
        Assert.Equal("Bomb", bomb.Tag);
        Assert.True(bomb.GetComponent<Rigidbody>()!.UseGravity);
        Assert.NotNull(bomb.GetComponent<Bomb>());
        Assert.NotNull(Pools.poolDictionary["Explotion"].Peek().GetComponent<ExplotionQueuer>());

        // From the aim height onto the lowest roofs and the tallest: a few seconds either way.
        var body = bomb.GetComponent<Rigidbody>()!;
        // The drops end on roofs 150 and 20 high, so the first is the shorter fall.
        foreach (var drop in new[] { AirplaneGenerator.AimHeight - 150f, AirplaneGenerator.AimHeight - 20f })
        {
            float fallen = 0f, v = 0f, t = 0f;
            while (fallen < drop)
            {
                // Each step of 0.02 s adds gravity to the speed, applies drag, then moves by the
                // new speed. Without drag the first step gives a speed of 0.1962 and a fall of
                // about 0.0039.
                v = (v + (9.81f * 0.02f)) * (1f - (body.Drag * 0.02f));
                fallen += v * 0.02f;
                t += 0.02f;
            }
            Assert.InRange(t, 1.5f, 8f);
        }
    }

    [Fact]
    public void Every_spawn_point_of_every_zone_and_the_evacuation_point_lie_inside_the_border()
    {
        var game = Ready(folder);
        // The comparisons are strict, so a point exactly on the border counts as outside.
        var inside = (Vector3 p) =>
            p.X > RaidContent.BorderMin.X && p.X < RaidContent.BorderMax.X &&
            p.Y > RaidContent.BorderMin.Y && p.Y < RaidContent.BorderMax.Y &&
            p.Z > RaidContent.BorderMin.Z && p.Z < RaidContent.BorderMax.Z;
        Assert.True(inside(RaidContent.EvacuatePosition));
        // Zones are numbered from 1, so the last one is ZoneCount itself.
        for (var zone = 1; zone <= ZoneTable.ZoneCount; zone++)
        {
            var bomberZ = ZoneTable.Row(zone).BomberZ;
            foreach (var building in BuildingsOf(game.Main, zone))
            {
                var t = building.Transform.Position;
                foreach (var slot in RaidContent.SlotOffsets)
                {
                    // Each pair is an X offset and a height. Two opposite corners are enough,
                    // because the border is tested one axis at a time: whatever lies between -280
                    // and 279 across and 280 and 399 up then passes as well. The building's X
                    // counts twice in the sum, so at X 100, with offset -280 and a slot offset of
                    // 0, the spawn X is -80.
                    foreach (var (c, d) in new[] { (-280f, 280f), (279f, 399f) })
                    {
                        // The base point plus the slot's world place, as the raid adds them.
                        var spawn = new Vector3(t.X + c, d, bomberZ) + (new Vector3(t.X, 0f, t.Z) + slot);
                        Assert.True(inside(spawn), $"zone {zone}: a bomber for {building.Name} would spawn at {spawn}, outside the border");
                    }
                }
            }
        }
    }

    /// <summary>
    /// F16 and bomb do have pools, so the start must check for a bomber's pool and not just for a
    /// known key.
    /// </summary>
    [Theory]
    [InlineData("Tu95")]
    [InlineData("F16")]
    [InlineData("bomb")]
    public void A_level_naming_a_bomber_without_a_bomber_pool_fails_the_start(string name)
    {
        // The bad name is second in the second level, so the check has to go past the first of
        // each; the message counts levels from 0.
        var error = Assert.Throws<InvalidDataException>(() => folder.Start(levels: [Level(), Level(bombers: ["B52", name])]));
        Assert.Contains("Level 1", error.Message);
        Assert.Contains(name, error.Message);
    }

    /// <summary>
    /// The misspelt "sise" must be refused, since ignoring it would leave the pool with a size
    /// nobody wrote.
    /// </summary>
    [Theory]
    [InlineData("""{ "pools": [ { "key": "bomb", "template": "Bomb", "size": 2 }, { "key": "bomb", "template": "Bomb", "size": 3 } ] }""", "twice")]
    [InlineData("""{ "pools": [ { "key": "bomb", "template": "", "size": 2 } ] }""", "template")]
    [InlineData("""{ "pools": [ { "key": "bomb", "template": "Bomb", "size": -1 } ] }""", "negative")]
    [InlineData("""{ "pools": [ { "key": "bomb", "template": "Bomb", "sise": 2 } ] }""", "sise")]
    public void A_faulty_pool_table_is_refused_naming_the_fault(string json, string mention)
    {
        var error = Assert.ThrowsAny<Exception>(() => RaidData.ParsePools(json));
        // Either type will do: the parser may reject the text itself, or the table's own checks
        // may reject the values.
        Assert.True(error is InvalidDataException or System.Text.Json.JsonException, error.GetType().Name);
        Assert.Contains(mention, error.Message, StringComparison.OrdinalIgnoreCase);
    }
}
