/*
 * Checks when squadrons leave, how big they are and where their bombers aim. The generator tests
 * start a game on authored levels, let Ready run the frames in which the selector's slots touch
 * their buildings, then start play or call the generator directly and watch active bombers and the
 * generator's fields. The selector tests need no game: Build lays out slots with hand-written
 * records in a bare scene, and CheckTargetSquadronStates is called on them directly.
 */
using System.Numerics;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using static SkylineGuard.Game.Tests.City.CityTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Raids;

[Collection(nameof(GameCollection))]
public sealed class RaidGeneratorTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_first_squadron_leaves_inside_Play_from_the_far_side_at_a_standing_building_of_the_zone()
    {
        // With no levels given, Ready passes null, so the game runs on its own authored list and
        // not on test levels.
        var game = Ready(folder);
        Assert.Empty(ActiveBombers(game));

        Play(game);
        var main = game.Main;
        var bombers = ActiveBombers(game);
        // The first authored level sends one "B52" at a time.
        var bomber = Assert.Single(bombers);
        Assert.Equal("B52", bomber.SceneObject.Tag);
        Assert.Contains(bomber.targetT!.SceneObject, main.targets);
        var building = bomber.targetT.Position;
        // The aim takes X and Z from the building but a fixed height of 180, whatever the
        // building's own Y.
        Assert.Equal(new Vector3(building.X, 180f, building.Z), bomber.target);
        // Spawned over the far side: the zone's bomber distance plus the slot's place, 280 to 400 up.
        var at = bomber.Transform.Position;
        Assert.True(at.Z > LevelData.zPositionToInstantiateBomber, $"spawned at z {at.Z}");
        Assert.InRange(at.Y, 280f, 410f);
        Assert.Equal(14, main.airplaneGenerator.ratebombers);
    }

    [Fact]
    public void Past_the_authored_list_intervals_run_5_to_9_s_sizes_3_to_5_over_the_three_types()
    {
        // Two authored levels take indexes 0 and 1, so the levels 2, 3 and 4 played below all lie
        // past the list.
        var game = Ready(folder, Level(), Level());
        var generator = game.Main.airplaneGenerator;
        var rates = new HashSet<int>();
        var sizes = new HashSet<int>();
        // Enough draws to see every value: if the five intervals are equally likely, the chance of
        // missing one is about 5 × 0.8^120, far below one in a billion.
        for (var i = 0; i < 120; i++)
        {
            generator.Play(2 + (i % 3));
            rates.Add(generator.ratebombers);
            sizes.Add(generator.squadronQuantity);
            Assert.Equal(["B52", "A10", "Su35"], generator.bombers);
            Assert.Equal(3, generator.intBomberMax);
        }
        // Equality works both ways: no value outside the range turned up and none inside it is
        // missing. The sets are sorted first because a HashSet promises no order.
        Assert.Equal([5, 6, 7, 8, 9], rates.Order());
        Assert.Equal([3, 4, 5], sizes.Order());
    }

    /// <summary>
    /// The pair 1, 0 gives 4 and not 9, so the last level played counts, not the highest. With
    /// nothing played the bonus is 0, even though the value is static and another case may have
    /// left 4 or 9 in it.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0f)]
    [InlineData(new[] { 0 }, 4f)]
    [InlineData(new[] { 0, 1 }, 9f)]
    [InlineData(new[] { 1, 0 }, 4f)]
    public void Past_the_authored_list_the_speed_bonus_is_the_last_authored_level_played(int[] played, float bonus)
    {
        var game = Ready(folder, Level(velocity: 4f), Level(velocity: 9f));
        var generator = game.Main.airplaneGenerator;
        foreach (var level in played)
            generator.Play(level);
        generator.Play(7);
        Assert.Equal(bonus, LevelData.velocityLevel);
    }

    [Fact]
    public void Pausing_holds_the_interval_between_squadrons()
    {
        var game = Ready(folder, Level(rate: 10));
        Play(game);
        Assert.Single(ActiveBombers(game));

        // Half a second short of the 10 s interval. The 30 s of pause must not count, so the 0.6 s
        // after resuming bring played time to 10.1 s and the second squadron out.
        game.Advance(9.5f);
        Assert.Single(ActiveBombers(game));
        game.Main.PauseGame();
        game.Advance(30f);
        Assert.Single(ActiveBombers(game));
        game.Main.ResumeGame();
        game.Advance(0.6f);
        Assert.Equal(2, ActiveBombers(game).Count);
    }

    [Fact]
    public void No_squadron_leaves_once_the_zone_s_last_building_has_fallen()
    {
        var game = Ready(folder, Level(rate: 5, quantity: 5));
        var main = game.Main;
        var zone = BuildingsOf(main, 1);
        var last = zone[30];
        // Ruining the rest in the save beforehand leaves a single target, so one bomb is enough to
        // end the zone.
        SaveRuined(main, zone.Where(b => b != last));
        Play(game);
        Assert.Equal([last], main.targets);

        Touch(game, Bomb(game), last);
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.Empty(ActiveBombers(game));
        // Thirty seconds span six intervals of 5 s. Looking every second also catches a bomber
        // that leaves and is sent home again before the end.
        for (var s = 0; s < 30; s++)
        {
            game.Advance(1f);
            Assert.Empty(ActiveBombers(game));
        }
    }

    [Fact]
    public void Slots_past_a_small_draw_keep_what_earlier_squadrons_left_and_still_place_bombers()
    {
        // A draw of one looks at the first slot only, so whatever the other slots hold must come
        // from before.
        var game = Ready(folder, Level(rate: 30, quantity: 1));
        var main = game.Main;
        var selector = main.airplaneGenerator.squadronTargetSelector.SceneObject.GetComponent<SquadronTargetSelector>()!;
        var zone = BuildingsOf(main, 1);
        // As a five-bomber squadron of an earlier level left them.
        for (var k = 1; k < SquadronTargetSelector.Slots; k++)
        {
            selector.states[k] = true;
            // Multiples of 7 give each slot a different building, so the check at the end can tell
            // which slot placed which bomber.
            selector.targets[k] = zone[k * 7];
            selector.positionTargets[k] = zone[k * 7].Transform.Position;
        }

        Play(game);
        var bombers = ActiveBombers(game);
        // One bomber comes from the slot just drawn and the others from the slots filled by hand,
        // because placement goes by each slot's state and not by the draw size.
        Assert.Equal(SquadronTargetSelector.Slots, bombers.Count);
        for (var k = 1; k < SquadronTargetSelector.Slots; k++)
            Assert.Contains(bombers, b => b.targetT == zone[k * 7].Transform);
    }

    [Fact]
    public void A_level_begun_before_the_last_raid_woke_runs_one_raid_not_two()
    {
        var game = Ready(folder, Level(rate: 10), Level(rate: 10));
        var generator = game.Main.airplaneGenerator;
        Play(game);
        // The first raid is now 3 s into its 10 s wait. If it survived the return to the menu, it
        // would wake 7 s into the second run and add squadrons at 7, 17, 27 and 37 s, making eight
        // in place of four.
        game.Advance(3f);
        game.Main.BackToMenu();
        game.Main.specialDialog.SetActive(false);
        Play(game);

        var squadrons = 0;
        // At 60 frames a second this is 41 s, one second more than the fourth squadron needs. The
        // squadron that leaves inside Play comes before the loop and isn't counted.
        for (var f = 0; f < 41 * 60; f++)
        {
            // Squadrons are counted by changes of the spawn position, since the number of active
            // bombers also falls when some go home.
            var before = generator.positiontoInstantiate;
            game.Frames(1);
            squadrons += generator.positiontoInstantiate != before ? 1 : 0;
        }
        // One every 10 s: at 10, 20, 30 and 40 s after the new start.
        Assert.Equal(4, squadrons);
    }

    [Fact]
    public void Stop_ends_the_raid_and_warmedLevel_sends_one_bomber_with_no_target_home()
    {
        var game = Ready(folder, Level(rate: 5));
        Play(game);
        var generator = game.Main.airplaneGenerator;
        generator.Stop();
        var before = ActiveBombers(game).Count;
        // More than two intervals of 5 s. Stop leaves bombers already in the air alone, so the
        // count must stay the same and not drop to zero.
        game.Advance(12f);
        Assert.Equal(before, ActiveBombers(game).Count);

        generator.warmedLevel();
        var warmed = generator.airplaneattack!.GetComponent<AirplaneController>()!;
        Assert.Equal(new Vector3(0f, 320f, 2500f), warmed.Transform.Position);
        Assert.Null(warmed.targetT);
        // Two frames are enough for the bomber to find something to look at, even with no target
        // set.
        game.Frames(2);
        Assert.NotNull(warmed.LookTo);
    }
}

public sealed class SquadronTargetSelectorTests
{
    private sealed record Slot(bool State, int? Building);

    // Each case: the slots' records, the buildings standing in the zone, the draw size, the states wanted.
    public static TheoryData<bool[], int?[], int[], int, bool[]> Cases => new()
    {
        // Recorded standing and still in the zone's list: a bomber.
        { [true, true, true, true, true], [0, 1, 2, 3, 4], [0, 1, 2, 3, 4], 5, [true, true, true, true, true] },
        // Already in ruins when recorded, gone from the list since, or never recorded: none.
        { [false, true, true, false, true], [0, 1, null, 3, 4], [0, 3, 4], 5, [false, false, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_slot_places_a_bomber_only_for_a_building_recorded_standing_and_still_standing_in_the_zone(bool[] recorded, int?[] building, int[] standing, int quantity, bool[] wanted)
    {
        var (selector, buildings) = Build(recorded, building);
        var zone = standing.Select(i => buildings[i]).ToList();
        // In the second case slots 0 and 3 fail on their record, slot 1 because building 1 isn't
        // in the zone's list, and slot 2 because it has no building. Only slot 4 passes both
        // tests.
        selector.CheckTargetSquadronStates(quantity, zone);
        Assert.Equal(wanted, selector.states);
        // Target and position are filled for every drawn slot, including those whose state came
        // out false. A slot without a building gets a null target.
        for (var k = 0; k < quantity; k++)
        {
            Assert.Equal(building[k] is { } b ? buildings[b] : null, selector.targets[k]);
            Assert.Equal(selector.childrenTargetState[k].Transform.Position, selector.positionTargets[k]);
        }
    }

    [Fact]
    public void A_small_draw_leaves_the_later_slots_as_the_last_large_one_filled_them()
    {
        var (selector, buildings) = Build([true, true, true, true, true], [0, 1, 2, 3, 4]);
        selector.CheckTargetSquadronStates(5, buildings);
        // A copy, so the second draw can't change the values it is compared with.
        var positions = selector.positionTargets.ToArray();
        // Moving the root carries the slots along, so a position read again differs from one that
        // was kept.
        selector.Transform.Position += new Vector3(500f, 0f, 0f);

        // Nothing of the zone stands now, yet slots 2 to 5 keep their bombers.
        selector.CheckTargetSquadronStates(1, []);
        Assert.Equal([false, true, true, true, true], selector.states);
        Assert.Equal(positions[1..], selector.positionTargets[1..]);
        Assert.NotEqual(positions[0], selector.positionTargets[0]);
    }

    /// <summary>
    /// Makes five buildings and one child slot per record, where a null index means the slot never
    /// touched a building.
    /// </summary>
    private static (SquadronTargetSelector Selector, List<SceneObject> Buildings) Build(bool[] recorded, int?[] building)
    {
        var scene = new Scene(1);
        var buildings = Enumerable.Range(0, 5).Select(i => scene.CreateObject($"Building {i}")).ToList();
        var root = scene.CreateObject("Selector");
        for (var k = 0; k < recorded.Length; k++)
        {
            var slot = scene.CreateObject($"Slot {k}", root.Transform);
            slot.Transform.LocalPosition = new Vector3(120f * k, 5f, 0f);
            var state = slot.AddComponent<TargetState>();
            state.state = recorded[k];
            state.buildingTarget = building[k] is { } b ? buildings[b] : null;
        }
        // The selector is added last, when the slots already hang under the root, because nothing
        // here hands them to it.
        return (root.AddComponent<SquadronTargetSelector>(), buildings);
    }
}
