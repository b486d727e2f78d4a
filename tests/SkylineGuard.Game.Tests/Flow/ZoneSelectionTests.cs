/*
 * Checks which zone a level is fought over when parts of the city are in ruins, and that the
 * player's camera stays inside the box it declares. Each test changes the menu's Main, stores that
 * with SavePlayer, clicks Play and then inspects the running level. Buildings belong to a zone by
 * position alone, and BuildingsOf applies that rule both to ruin zones and to work out the
 * expected targets.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Tests.Flow;

[Collection(nameof(GameCollection))]
public sealed class ZoneSelectionTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two entries, so that a test can start from level index 1 and see it go back to 0.
    /// </summary>
    private static readonly LevelSO[] Levels = [TestLevels.Level(30), TestLevels.Level(30)];

    /// <summary>
    /// Inactive buildings are included, so the result does not depend on which ones are shown at
    /// the moment.
    /// </summary>
    private static List<string> BuildingsOf(Main main, int zone)
    {
        var names = new List<string>();
        var buildings = new List<Building>();
        main.city.SceneObject.GetComponentsInChildren(buildings, includeInactive: true);
        foreach (var b in buildings)
        {
            var p = b.Transform.Position;
            if (ZoneTable.ZoneAt(p.X, p.Z) == zone)
                names.Add(b.Name);
        }
        return names;
    }

    // Every building of the zones is marked destroyed in the save, as a lost zone leaves them.
    private static void Ruin(HeadlessGame game, params int[] zones)
    {
        // Changes only the dictionary in memory; the caller has to call SavePlayer before Play for
        // the ruins to be in the save.
        foreach (var zone in zones)
        {
            foreach (var name in BuildingsOf(game.Main, zone))
                game.Main.dictionaryBuildingState[name] = false;
        }
    }

    /// <summary>
    /// The search wraps round: from 3 with 3 to 9 in ruins it passes the end and settles on 1. A
    /// start of 10 means 1, or 2 when 1 is down, and a start of 9 with only 8 standing goes almost
    /// the whole way round.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 9 }, 1)]
    [InlineData(10, new int[0], 1)]
    [InlineData(10, new[] { 1 }, 2)]
    [InlineData(3, new[] { 3, 4, 5, 6, 7, 8, 9 }, 1)]
    [InlineData(7, new int[0], 7)]
    // Far above 9 the search comes down by eights and still reaches every zone before it gives up.
    [InlineData(27, new[] { 1, 3, 4, 5, 6, 7, 8, 9 }, 2)]
    [InlineData(26, new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 9)]
    [InlineData(1000, new[] { 1, 2, 3, 4, 5, 6, 7, 9 }, 8)]
    [InlineData(9, new[] { 1, 2, 3, 4, 5, 6, 7, 9 }, 8)]
    public void The_level_is_fought_over_the_first_zone_from_intZone_on_that_still_stands(int intZone, int[] ruined, int foughtOver)
    {
        var game = folder.Start(levels: Levels);
        Ruin(game, ruined);
        game.Main.intZone = intZone;
        game.Main.SavePlayer();

        game.Click(GameInterface.PlayButton);
        var main = game.Main;
        // The count and the position check work together: the first shows that no building of the
        // zone is missing, the second that none comes from another zone.
        Assert.Equal(BuildingsOf(main, foughtOver).Count, main.targets.Count);
        Assert.All(main.targets, t => Assert.Equal(foughtOver, ZoneTable.ZoneAt(t.Transform.Position.X, t.Transform.Position.Z)));
        // The cast drops the fraction of the anchor's position before it is compared with the
        // table.
        Assert.Equal(ZoneTable.Row(foughtOver).PlayerZ, (int)main.playerAnchor.Transform.Position.Z);
        // The controller keeps its own zone number: a loss is reported under it.
        Assert.Equal(intZone, main.intZone);
    }

    [Fact]
    public void With_no_standing_building_anywhere_the_city_is_lost_and_the_level_is_fought_over_a_new_city()
    {
        var game = folder.Start(levels: Levels);
        Ruin(game, 1, 2, 3, 4, 5, 6, 7, 8, 9);
        // Starts above 0, so the 0 expected after the click proves a reset.
        game.Main.intLevel = 1;
        game.Main.SavePlayer();

        game.Click(GameInterface.PlayButton);
        Assert.Equal(Main.BuildingsPerZone, game.Main.targets.Count);
        Assert.Equal(1f, game.Main.health.Value);
        Assert.Equal(0, game.Main.intLevel);
        Assert.Equal(1, game.Main.intZone);
        Assert.True(game.Main.ClockRunning);
        // Read back from the save file, so the new city must have been written to disk and not
        // only built in memory.
        Assert.All(SaveSystem.Read(folder.SavePath).Data!.buildingState.Values, Assert.True);
    }

    // The renderer leaves out what faces away from all of the box: an eye outside it would see holes.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_players_eye_stays_in_the_box_its_camera_says_it_keeps_to_on_the_menu_and_over_each_zone_shaken_or_not(int zone)
    {
        var game = folder.Start(levels: Levels);
        var camera = Camera.FindMain(game.Scene)!;
        // Taken once on the menu and used for the whole test, so this one box has to hold the
        // menu's eye as well as the zone's.
        var box = Assert.NotNull(camera.Stands);
        Assert.True(box.Contains(camera.Transform.Position), $"the menu's eye {camera.Transform.Position} is outside {box.Min}–{box.Max}");
        game.Main.intZone = zone;
        game.Main.SavePlayer();

        game.Click(GameInterface.PlayButton);
        Assert.Equal(ZoneTable.Row(zone).PlayerZ, (int)game.Main.playerAnchor.Transform.Position.Z);
        CameraShaker.Instance!.Shake();
        // The position is checked before each step, so the first check sees the eye right after
        // the shake is started and the later ones follow it frame by frame.
        for (var f = 0; f < 60; f++)
        {
            Assert.True(box.Contains(camera.Transform.Position), $"zone {zone}'s eye {camera.Transform.Position} is outside {box.Min}–{box.Max}");
            game.Frames(1);
        }
    }
}
