/*
 * Runs levels over the full city and checks that the targets, the record, both health bars and the
 * red sky change together. Several tests start the game more than once on the same folder, and
 * each start loads the save that the one before it left. Damage is dealt either by Touch, which
 * drops a test bomb during play, or by SaveRuined, which writes it into the record and the file
 * without touching the scene. Objects belong to the game that made them, so after a restart
 * buildings are looked up again by name. LongLevels keeps the clock from ending a level while
 * bombs are still falling.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Audio;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

/// <summary>Whole levels over the real city: buildings fall, the record and the health follow, restarts keep them.</summary>
[Collection(nameof(GameCollection))]
public sealed class CityLevelTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Buildings_that_fall_in_a_level_stay_in_ruins_across_a_restart_with_the_health_and_sky_they_left()
    {
        var game = folder.Start(levels: LongLevels);
        Play(game);
        var main = game.Main;
        // Copied with ToList, because each hit takes a building out of main.targets while the loop
        // is still running.
        var hit = main.targets.Take(5).ToList();
        var bomb = Bomb(game);
        for (var i = 0; i < hit.Count; i++)
        {
            // One bomb serves all the hits: it switches itself off on contact, and Touch moves it
            // and switches it on again.
            Touch(game, bomb, hit[i]);
            // The zone's bar counts in 49ths, the city's in 441sts, and the sky's alpha is what
            // the city has lost. After the first hit they stand at 48/49, 440/441 and 1/441; after
            // the fifth at 44/49, 436/441 and 5/441.
            var cityHealth = (Main.TotalBuildings - (i + 1f)) / Main.TotalBuildings;
            Assert.Equal((49f - (i + 1)) / 49f, main.health.Value, 5);
            Assert.Equal(cityHealth, main.totalHealth.Value, 5);
            Assert.Equal(1f - cityHealth, main.redSky.Colour.A, 5);
            Assert.DoesNotContain(hit[i], main.targets);
            Assert.False(main.dictionaryBuildingState[hit[i].Name]);
        }
        var fallen = hit[0].GetComponent<Building>()!;
        Assert.True(fallen.explotionEffect.GetComponent<AudioSource>()!.IsPlaying);
        // An ordinary hit is not saved by itself.
        Assert.All(hit, b => Assert.True(SavedRecord(folder)[b.Name]));

        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.BackToMenuButton);
        // The same read gave true before the two clicks, so it is leaving the level for the menu
        // that writes the losses.
        Assert.All(hit, b => Assert.False(SavedRecord(folder)[b.Name]));

        var again = folder.Start(levels: LongLevels);
        var restored = again.Main;
        var names = hit.ConvertAll(b => b.Name);
        // Exactly these five entries are false, and in the order they were hit, which is also the
        // record's order.
        Assert.Equal(names, restored.dictionaryBuildingState.Where(e => !e.Value).Select(e => e.Key));
        foreach (var name in names)
        {
            var building = again.Scene.FindIncludingInactive(name)!.GetComponent<Building>()!;
            Assert.False(building.isActive);
            Assert.False(building.baseObject.ActiveSelf);
            Assert.True(building.baseExplotedObject.ActiveSelf);
            // Restored ruins fall silently and without fire.
            Assert.True(building.explotionEffect.GetComponent<AudioSource>()!.Mute);
            var effects = new List<ParticleEffect>();
            building.explotionEffect.GetComponentsInChildren(effects);
            Assert.DoesNotContain(effects, e => e.IsPlaying);
        }
        var expected = (Main.TotalBuildings - 5f) / Main.TotalBuildings;
        Assert.Equal(expected, restored.totalHealth.Value, 5);
        Assert.Equal(1f - expected, restored.redSky.Colour.A, 5);

        // Targets are gathered from what still stands, so a damaged zone opens with 44 targets and
        // a bar at 44/49, not at full.
        Play(again);
        Assert.Equal(44, restored.targets.Count);
        Assert.Equal(44f / 49f, restored.health.Value, 5);
    }

    [Fact]
    public void A_new_game_after_the_city_falls_brings_back_the_building_under_a_SAM_site()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var under = BuildingsOf(main, 1)[24];
        // This string is both the site's key in the record and the name of its object in the
        // scene.
        var site = "S" + under.Name;
        // The city in its last stand: every building gone, one of them under a SAM site that still stands.
        main.dictionaryBuildingState[site] = true;
        // Only the buildings' own names are set to false, so the site's entry stays true. The save
        // now holds 442 entries with one standing.
        SaveRuined(main, AllBuildings(main));

        var again = folder.Start(levels: LongLevels);
        main = again.Main;
        var sam = again.Find(site)!;
        var building = again.Scene.FindIncludingInactive(under.Name)!;
        // Under a site the whole building object is hidden, not just its model, so it can be found
        // only by a search that includes inactive objects.
        Assert.False(building.ActiveSelf);
        Assert.Equal(1f / Main.TotalBuildings, main.totalHealth.Value, 5);

        // No building stands in any zone; the SAM site is what the raid is sent against.
        Play(again);
        Assert.Equal([sam], main.targets);

        // The hit, the loss of the city and the building of the new one all happen within the two
        // frames Touch runs. The checks below already see the new city.
        Touch(again, Bomb(again), sam);
        Assert.True(main.gameOver.ActiveSelf);
        Assert.Null(again.Scene.FindIncludingInactive(site));
        Assert.True(building.ActiveSelf);
        Assert.True(building.GetComponent<Building>()!.isActive);
        Assert.True(building.GetComponent<Building>()!.baseObject.ActiveSelf);
        // Back to 441: the site's entry has been removed, not just set to false.
        Assert.Equal(Main.TotalBuildings, main.dictionaryBuildingState.Count);
        Assert.True(main.dictionaryBuildingState[under.Name]);
        Assert.DoesNotContain(main.dictionaryBuildingState.Keys, k => k.StartsWith('S'));
        Assert.Equal(main.dictionaryBuildingState, SavedRecord(folder));

        // A third start loads from disk alone, which shows that the new game was saved and not
        // only set up in memory.
        var third = folder.Start(levels: LongLevels);
        Assert.Null(third.Scene.FindIncludingInactive(site));
        Assert.True(third.Find(under.Name)!.GetComponent<Building>()!.isActive);
        Assert.Equal(1f, third.Main.totalHealth.Value);
    }

    [Fact]
    public void A_SAM_site_destroyed_in_a_level_leaves_no_wreck_for_a_new_game_to_count_as_a_building()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var under = BuildingsOf(main, 1)[24];
        var site = "S" + under.Name;
        main.dictionaryBuildingState[site] = true;
        // Just the one building is ruined, so the site's fall cannot end the city and the level
        // goes on after it.
        SaveRuined(main, [under]);

        var again = folder.Start(levels: LongLevels);
        main = again.Main;
        Play(again);
        Touch(again, Bomb(again), again.Find(site)!);
        // The entry of a destroyed site stays in the record as false for the rest of the level,
        // until the next load drops it.
        Assert.False(main.dictionaryBuildingState[site]);
        again.Click(GameInterface.PauseButton);
        again.Click(GameInterface.BackToMenuButton);

        // The load that drops the destroyed site's entry takes its wreck away with it.
        Assert.DoesNotContain(site, main.dictionaryBuildingState.Keys);
        Assert.Null(again.Scene.FindIncludingInactive(site));

        // The city falls; the new game holds the 441 buildings and nothing else.
        var last = BuildingsOf(main, 2)[0];
        SaveRuined(main, AllBuildings(main).Where(b => b != last));
        Play(again);
        Touch(again, Bomb(again), last);
        Assert.True(main.gameOver.ActiveSelf);
        // A wreck left in the scene would be counted along with the buildings and give 442 here.
        Assert.Equal(Main.TotalBuildings, main.dictionaryBuildingState.Count);
        Assert.Equal(Main.TotalBuildings, SavedRecord(folder).Count);
        Assert.Equal(1f, main.totalHealth.Value);
    }

    [Fact]
    public void With_nothing_standing_anywhere_the_city_is_lost_and_the_level_runs_over_a_new_one()
    {
        // Short levels this time, since the clock has to run out within the test.
        var game = folder.Start(levels: [TestLevels.Level(5), TestLevels.Level(5)]);
        var main = game.Main;
        SaveRuined(main, AllBuildings(main));

        Play(game);
        // The ruins were recorded without a restart, so it is Play that finds nothing standing,
        // rebuilds the city and then fills the first zone's 49 targets.
        Assert.Equal(Main.BuildingsPerZone, main.targets.Count);
        Assert.Equal(1f, main.health.Value);
        Assert.Equal(Main.TotalBuildings, main.totalBuildingsActive);
        Assert.True(main.ClockRunning);
        Assert.False(main.levelGameOver.ActiveSelf);

        // Long enough for the Level(5) clock to run out, so the rebuilt city is played to a normal
        // win and no loss panel turns up late.
        game.Advance(6.5f);
        Assert.True(main.winpanel.ActiveSelf);
        Assert.False(main.gameOver.ActiveSelf);
        Assert.False(main.levelGameOver.ActiveSelf);
    }
}
