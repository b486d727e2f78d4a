/*
 * Compares the zone announced in the menu with the zone a level really starts over. A first game
 * writes the zone number and the ruins to the save, and a second game on the same folder reads
 * them, so the line has to come from saved state. One test then starts a level and checks its
 * targets; the other keeps the menu open and follows the line through events that change it.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

/// <summary>The menu names the zone the next level defends, as the level start will choose it, and frames it on the map.</summary>
[Collection(nameof(GameCollection))]
public sealed class NextZoneTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The saved number is used unless that zone is lost or the number is past 9. Lost zone 3 leads
    /// to 4 and lost zone 9 wraps to 1; 12 gives zone 1, or zone 4 when zone 1 is lost. Each zone
    /// has 49 buildings, so 30 ruins leave 19.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 0, 1, 49)]
    [InlineData(5, new int[0], 30, 5, 19)]
    [InlineData(3, new[] { 3 }, 0, 4, 49)]
    [InlineData(9, new[] { 9 }, 0, 1, 49)]
    [InlineData(12, new int[0], 10, 1, 39)]
    [InlineData(12, new[] { 1 }, 0, 4, 49)]
    public void The_line_names_the_zone_a_level_start_would_choose_and_what_stands_of_it(int intZone, int[] lost, int ruinedInZone,
        int expectedZone, int standing)
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        main.intZone = intZone;
        foreach (var zone in lost)
            SaveRuined(main, BuildingsOf(main, zone));
        SaveRuined(main, BuildingsOf(main, expectedZone).Take(ruinedInZone));
        var again = folder.Start(levels: LongLevels);
        again.Frames(1);
        var line = again.Find(MiniMapPanel.NextZoneName)!.GetComponent<Label>()!;
        Assert.Equal($"Level 0 defends zone {expectedZone}: {standing} of 49 buildings standing", line.Text);
        var frame = again.Find("MiniMap Next Zone")!;
        var centre = ZoneTable.Row(expectedZone).Centre;
        Assert.Equal((centre.X, centre.Z), (frame.Transform.Position.X, frame.Transform.Position.Z));

        // The level start agrees.
        Play(again);
        // Targets must lie in the announced zone and match the standing count, so ruins are not
        // among them.
        Assert.All(again.Main.targets, t => Assert.Equal(expectedZone, ZoneTable.ZoneAt(t.Transform.Position.X, t.Transform.Position.Z)));
        Assert.Equal(standing, again.Main.targets.Count);
    }

    [Fact]
    public void A_rebuild_a_passed_level_and_a_language_switch_each_refresh_the_line()
    {
        var game = folder.Start(levels: [TestLevels.Level(2), TestLevels.Level(2), TestLevels.Level(2)]);
        var main = game.Main;
        var ruin = BuildingsOf(main, 1)[3];
        SaveRuined(main, [ruin]);
        main.intCoins = 50;
        main.SavePlayer();
        var again = folder.Start(levels: [TestLevels.Level(2), TestLevels.Level(2), TestLevels.Level(2)]);
        again.Frames(1);
        var line = again.Find(MiniMapPanel.NextZoneName)!.GetComponent<Label>()!;
        Assert.Equal("Level 0 defends zone 1: 48 of 49 buildings standing", line.Text);

        var cursor = again.Scene.FindComponent<MiniMapActions>()!;
        // The ruin belongs to the first game's scene, so its counterpart is looked up by name. No
        // frame runs between Heal and the check: the line must refresh at once.
        cursor.SelectedBuilding = again.Scene.FindIncludingInactive(ruin.Name);
        cursor.Heal();
        Assert.Equal("Level 0 defends zone 1: 49 of 49 buildings standing", line.Text);

        Play(again);
        again.Advance(3.5f);
        again.Click(GameInterface.CollectButton);
        Assert.Equal("Level 1 defends zone 2: 49 of 49 buildings standing", line.Text);

        again.Main.settingsMenu.SetActive(true);
        again.Click(GameInterface.SpanishButton);
        Assert.Equal("El nivel 1 defiende la zona 2: 49 de 49 edificios en pie", line.Text);
    }
}
