/*
 * Follows bomb hits through to their results: the zone's bar, the city's bar, and the panel for a
 * lost zone or a lost city. Most tests press Play, drop bombs with Touch and then compare Main's
 * state with the saved record. Where a test needs a damaged city it calls SaveRuined before Play,
 * because Play picks the targets from that record. A bar is always a share of the full 49 or 441
 * buildings, whatever number the level began with.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

/// <summary>
/// The game keeps state in statics such as LevelData.isplaying. xUnit runs the tests of one
/// collection one after another, so no other test in it changes them halfway through.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class DamageTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_first_run_opens_on_the_menu_under_a_clear_sky_with_the_whole_city_standing()
    {
        var game = folder.Start(levels: LongLevels);
        game.Frames(1);
        var main = game.Main;

        Assert.Equal(0f, main.redSky.Colour.A);
        Assert.Equal(1f, main.totalHealth.Value);
        Assert.Equal(Main.TotalBuildings, main.totalBuildingsActive);
    }

    [Fact]
    public void The_49th_bomb_on_different_buildings_loses_a_full_zone_and_the_panel_hands_over_to_the_tutorial()
    {
        var game = folder.Start(levels: LongLevels);
        Play(game);
        var main = game.Main;
        // Taken from the city and not from main.targets, which shrinks with each hit and would
        // shift the indexes.
        var zone = BuildingsOf(main, 1);
        Assert.Equal(49, main.targets.Count);
        Assert.Equal(1f, main.health.Value);

        var bomb = Bomb(game);
        for (var i = 0; i < 48; i++)
            Touch(game, bomb, zone[i]);
        // One building short of the loss: the bar is at 1/49, and the controls and the clock must
        // still be running.
        Assert.Equal(1f / 49f, main.health.Value, 5);
        Assert.Equal(1f / 49f, main.floatHealth, 5);
        Assert.True(main.controles.ActiveSelf);
        Assert.True(main.ClockRunning);
        Assert.False(main.levelGameOver.ActiveSelf);

        // All that follows, the panel, the stopped clock and the save, has to happen within the
        // two frames of this call.
        Touch(game, bomb, zone[48]);
        Assert.Equal(0f, main.health.Value);
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.True(main.menu.ActiveSelf);
        Assert.False(main.controles.ActiveSelf);
        Assert.False(main.gameOver.ActiveSelf);
        Assert.False(main.ClockRunning);
        Assert.False(LevelData.isplaying);
        Assert.Empty(main.targets);
        // Losing a zone does not advance the game by itself: level and zone stay at 0 and 1.
        Assert.Equal((0, 1), (main.intLevel, main.intZone));
        var markers = main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss;
        Assert.True(markers[0].ActiveSelf);
        Assert.All(markers.Skip(1), m => Assert.False(m.ActiveSelf));

        // Saved before the reload: the zone is gone on disk, the rest stands.
        var saved = SavedRecord(folder);
        Assert.All(zone, b => Assert.False(saved[b.Name]));
        // 441 less 49 leaves 392 standing, which puts the city's bar at 8/9.
        Assert.Equal(Main.TotalBuildings - 49, saved.Values.Count(v => v));
        Assert.Equal((Main.TotalBuildings - 49f) / Main.TotalBuildings, main.totalHealth.Value, 5);

        // Even the run's first loss shows the panel its full five seconds, then hands over to the tutorial.
        game.Advance(4.9f);
        // The two advances fall on either side of the five seconds: the panel is still up after
        // 4.9 and gone after 5.1.
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.True(game.Ads.Banner.Visible); // asked for with the panel, shown once it has loaded
        game.Advance(0.2f);
        Assert.False(main.levelGameOver.ActiveSelf);
        Assert.True(main.specialDialog.ActiveSelf);
        Assert.True(markers[0].ActiveSelf);

        // The next level skips the lost zone.
        Play(game);
        Assert.All(main.targets, t => Assert.Equal(2, ZoneTable.ZoneAt(t.Transform.Position.X, t.Transform.Position.Z)));
        Assert.Equal(49, main.targets.Count);
    }

    [Fact]
    public void A_zone_that_began_with_10_standing_buildings_starts_at_10_of_49_and_is_lost_after_those_10()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var zone = BuildingsOf(main, 1);
        // Skipping the first ten ruins the other 39 of the zone.
        SaveRuined(main, zone.Skip(10));

        Play(game);
        Assert.Equal(10, main.targets.Count);
        // The bar starts at 10/49, about 0.2. Measured against the ten that stand it would start
        // full and hide the earlier damage.
        Assert.Equal(10f / 49f, main.health.Value, 5);
        Assert.Equal((Main.TotalBuildings - 39f) / Main.TotalBuildings, main.totalHealth.Value, 5);

        var bomb = Bomb(game);
        for (var i = 0; i < 9; i++)
            Touch(game, bomb, zone[i]);
        // Nine of the ten have fallen, and the one left is worth 1/49 like any other.
        Assert.Equal(1f / 49f, main.health.Value, 5);
        Assert.False(main.levelGameOver.ActiveSelf);

        Touch(game, bomb, zone[9]);
        Assert.True(main.levelGameOver.ActiveSelf);
        // The 392 buildings of the other zones still stand, so only the zone is lost.
        Assert.False(main.gameOver.ActiveSelf);
    }

    [Fact]
    public void The_city_is_lost_when_the_last_building_falls_before_the_zone_is_looked_at()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        // Starting from level 2 gives the reset to level 0 checked at the end something to undo.
        main.intLevel = 2;
        var last = BuildingsOf(main, 1)[20];
        SaveRuined(main, AllBuildings(main).Where(b => b != last));
        game.Advance(2f); // the interstitial has loaded

        Play(game);
        Assert.Equal([last], main.targets);
        Assert.Equal(1f / Main.TotalBuildings, main.totalHealth.Value, 5);
        // Every other zone is marked lost from the save once the game runs.
        var markers = main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss;
        Assert.All(markers.Skip(1), m => Assert.True(m.ActiveSelf));

        // This hit empties the zone and the city at once. Only the city's panel may open, so the
        // city has to be checked first.
        Touch(game, Bomb(game), last);
        Assert.True(main.gameOver.ActiveSelf);
        Assert.False(main.levelGameOver.ActiveSelf);
        Assert.True(main.menu.ActiveSelf);
        Assert.False(main.controles.ActiveSelf);
        Assert.False(main.ClockRunning);
        // The interstitial waits for the panel to close, so the loss is read first.
        Assert.Equal(AdCardKind.None, game.Ads.Card.Kind);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));

        // A new game: level 0, zone 1, the whole city standing again, on screen and on disk.
        Assert.Equal((0, 1), (main.intLevel, main.intZone));
        Assert.Equal(Main.TotalBuildings, main.dictionaryBuildingState.Count);
        Assert.All(main.dictionaryBuildingState.Values, Assert.True);
        // The new city is checked in three places that could drift apart: the record, the
        // buildings in the scene and the file on disk.
        Assert.All(AllBuildings(main), b => Assert.True(b.GetComponent<Building>()!.isActive));
        Assert.Equal(1f, main.totalHealth.Value);
        Assert.Equal(0f, main.redSky.Colour.A);
        Assert.All(SavedRecord(folder).Values, Assert.True);
    }

    /// <summary>
    /// The tag must match exactly: "bomb" differs from the real one only in its first letter's
    /// case.
    /// </summary>
    [Theory]
    [InlineData(SceneObject.Untagged)]
    [InlineData("Missile")]
    [InlineData("bomb")]
    [InlineData("Target")]
    public void Contacts_with_anything_not_tagged_Bomb_do_nothing(string tag)
    {
        var game = folder.Start(levels: LongLevels);
        Play(game);
        var main = game.Main;
        var building = BuildingsOf(main, 1)[3];
        // Bomb puts an object with another tag on the selector layer, which also meets buildings.
        // The contact does take place, and the tag alone makes it harmless.
        Touch(game, Bomb(game, tag), building);

        Assert.True(building.GetComponent<Building>()!.isActive);
        Assert.True(main.dictionaryBuildingState[building.Name]);
        Assert.Equal(49, main.targets.Count);
        Assert.Equal(1f, main.health.Value);
        Assert.Equal(Main.TotalBuildings, main.totalBuildingsActive);
        Assert.Equal(0f, main.redSky.Colour.A);
    }
}
