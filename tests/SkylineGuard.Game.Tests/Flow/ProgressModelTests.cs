/*
 * Drives a bare Progress object, with no game or scene around it, and checks two things per
 * operation: the value it returns and the notifications it raises. Fresh sets the coins first and
 * attaches the Notices listener last, so a test compares only what its own operations caused.
 * Tests that need more setup keep to that order: they prepare the model, then start listening or
 * clear what was heard.
 */
namespace SkylineGuard.Game.Tests.Flow;

/// <summary>The progress model: each operation says what it did, a change is told once, a refusal changes and tells nothing.</summary>
public sealed class ProgressModelTests
{
    /// <summary>
    /// Subscribes on construction and keeps changes in the order they were raised; whatever
    /// happened to the model earlier is not in the list.
    /// </summary>
    private sealed class Notices
    {
        public readonly List<ProgressChange> Heard = [];

        public Notices(Progress progress) => progress.Changed += Heard.Add;
    }

    private static (Progress Progress, Notices Notices) Fresh(int coins = 5)
    {
        var progress = new Progress();
        progress.Set(ProgressField.Coins, coins);
        return (progress, new Notices(progress));
    }

    /// <summary>
    /// The edges are spending exactly what is held (5 of 5 leaves 0), one more than is held (6 of 5
    /// is refused and leaves 5), and a cost of 0, which succeeds.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true, 2)]
    [InlineData(5, 5, true, 0)]
    [InlineData(5, 6, false, 5)]
    [InlineData(0, 1, false, 0)]
    [InlineData(5, 0, true, 5)]
    public void A_spend_takes_what_is_held_and_tells_it_once_or_refuses_and_tells_nothing(int held, int cost, bool done, int after)
    {
        var (progress, notices) = Fresh(held);

        Assert.Equal(done, progress.Spend(ProgressField.Coins, cost));

        Assert.Equal(after, progress.Coins);
        // Taken from the amounts and not from done: a spend of 0 returns true but moves nothing,
        // so no notice is expected.
        var changed = after != held;
        Assert.Equal(changed ? [new ProgressChange(ProgressField.Coins, after)] : [], notices.Heard);
    }

    [Fact]
    public void A_grant_stops_at_the_top_and_says_how_much_it_added()
    {
        // Two below the top, a grant of 10 has room for 2 and returns 2; the next has room for 0,
        // returns 0 and tells nothing, hence the single notice.
        var (progress, notices) = Fresh(int.MaxValue - 2);

        Assert.Equal(2, progress.Grant(ProgressField.Coins, 10));
        Assert.Equal(0, progress.Grant(ProgressField.Coins, 10));

        Assert.Equal(int.MaxValue, progress.Coins);
        Assert.Equal([new ProgressChange(ProgressField.Coins, int.MaxValue)], notices.Heard);
        // A negative amount throws, so a grant cannot serve as a spend or the other way round.
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.Grant(ProgressField.Coins, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.Spend(ProgressField.Coins, -1));
    }

    [Fact]
    public void A_flag_goes_up_once_and_a_second_raise_says_it_was_up()
    {
        var (progress, notices) = Fresh();

        Assert.True(progress.Raise(ProgressField.FreeAds));
        Assert.False(progress.Raise(ProgressField.FreeAds));

        Assert.True(progress.FreeAds);
        Assert.Equal([new ProgressChange(ProgressField.FreeAds, 1)], notices.Heard);
    }

    [Fact]
    public void The_building_record_changes_through_its_operations_and_the_city_health_follows()
    {
        var progress = new Progress();
        progress.ReplaceRecord(new Dictionary<string, bool> { ["a"] = true, ["b"] = false });
        // The standing count is handed in apart from the record, so it has to agree with the one
        // true entry, "a".
        progress.SetStandingBuildings(1f);
        var notices = new Notices(progress);

        // Three refusals: "a" already stands, "nowhere" is not in the record, and "b" is down and
        // cannot take a SAM. The count of 2 below shows that no entry was added on the way.
        Assert.False(progress.Stand("a"));
        Assert.False(progress.Stand("nowhere"));
        Assert.False(progress.PlaceSam("b", "Sb"));
        Assert.Empty(notices.Heard);
        Assert.Equal(2, progress.Record.Count);

        Assert.True(progress.Stand("b"));
        Assert.Equal(2f / ZoneTable.TotalBuildings, progress.CityHealth);
        // Placing a SAM puts "a" down and adds "Sa" as standing, so the total stays at 2.
        Assert.True(progress.PlaceSam("a", "Sa"));
        Assert.Equal((false, true), (progress.Record["a"], progress.Record["Sa"]));
        Assert.Equal(2f, progress.StandingBuildings);
        Assert.True(progress.Fall("Sa"));
        Assert.Equal(1f / ZoneTable.TotalBuildings, progress.CityHealth);
        Assert.True(progress.Forget("Sa"));
        Assert.False(progress.Forget("Sa"));

        Assert.Equal(4, notices.Heard.Count);
        Assert.All(notices.Heard, n => Assert.Equal(ProgressField.Buildings, n.Field));
        // Each notice carries the standing count after its operation: Stand 2, PlaceSam 2, Fall 1,
        // Forget 1. Forgetting the fallen "Sa" leaves the count alone but is still told.
        Assert.Equal([2, 2, 1, 1], notices.Heard.Select(n => n.Value));
    }

    [Fact]
    public void A_held_counter_changes_at_once_and_is_told_once_when_the_run_ends()
    {
        var (progress, notices) = Fresh();
        progress.Set(ProgressField.Fighters, 3);
        notices.Heard.Clear();

        progress.Hold(ProgressField.Fighters);
        Assert.True(progress.Spend(ProgressField.Fighters, 1));
        Assert.True(progress.Spend(ProgressField.Fighters, 1));
        // Coins are not held, so their change is told at once, while the two fighter spends stay
        // untold although the counter already reads 1.
        progress.Grant(ProgressField.Coins, 1);
        Assert.Equal(1, progress.Fighters);
        Assert.Equal([new ProgressChange(ProgressField.Coins, 6)], notices.Heard);

        progress.Release(ProgressField.Fighters);
        // With nothing left to tell, a second release adds no notice.
        progress.Release(ProgressField.Fighters);
        Assert.Equal([new ProgressChange(ProgressField.Coins, 6), new ProgressChange(ProgressField.Fighters, 1)], notices.Heard);
    }

    [Fact]
    public void Only_counters_and_flags_are_set_or_spent()
    {
        var progress = new Progress();
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.Set(ProgressField.Buildings, 1));
        // The kind of field is checked even for an amount of 0, which a counter would accept.
        Assert.Throws<ArgumentOutOfRangeException>(() => progress.Spend(ProgressField.Kept, 0));
    }
}
