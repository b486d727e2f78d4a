/*
 * Covers how a zone's buildings are looked up from the save and what happens when the last of them
 * falls. To lose a zone in play, a test starts a level, lets one bomb object touch each building
 * of the zone, and reads which of the nine markers show; advancing the clock then closes the
 * panel. The lookup answers from the file, so a change made to the record in memory counts only
 * after SavePlayer.
 */
using System.Numerics;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

[Collection(nameof(GameCollection))]
public sealed class ZoneTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The list counts from 0, so zone n is marked by entry n - 1.
    /// </summary>
    private static List<SceneObject> Markers(Main main) => main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss;

    [Fact]
    public void Zone_code_10_queries_the_square_of_zone_1_as_the_save_records_it()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var finder = Targets.Instance!;

        var found = finder.CheckTargets(10);
        Assert.Equal(BuildingsOf(main, 1), found);
        Assert.Equal(new Vector3(0f, 0f, 980f), finder.zonePosition);
        // The query also sets these static level values, which other code can read afterwards, so
        // they are checked right after the call.
        Assert.Equal((350, 0, 2500), (LevelData.playerZPosition, LevelData.playerYRotation, LevelData.zPositionToInstantiateBomber));

        // The answer follows the file, not the record in memory.
        var first = found[0];
        main.dictionaryBuildingState[first.Name] = false;
        Assert.Equal(49, finder.CheckTargets(1).Count);
        main.SavePlayer();
        Assert.DoesNotContain(first, finder.CheckTargets(1));
        // The finder keeps the result of its latest query: 49 buildings less the one saved as
        // destroyed.
        Assert.Equal(48, finder.targets.Count);
    }

    [Fact]
    public void The_first_zone_lost_in_a_run_shows_its_panel_for_five_seconds_pays_nothing_and_then_hands_over()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        game.Frames(1);
        main.intCoins = 7;
        main.SavePlayer();
        Assert.All(Markers(main), m => Assert.False(m.ActiveSelf));

        Play(game);
        game.Advance(2f);
        // With 7 coins held and a score of 4, a payment for the score would show as a coin count
        // other than 7.
        main.intScore = 4;
        var bomb = Bomb(game);
        foreach (var building in BuildingsOf(main, 1))
            Touch(game, bomb, building);
        // An empty answer also shows that the destroyed buildings reached the save, since the
        // query reads the file.
        Assert.Empty(Targets.Instance!.CheckTargets(1));
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.Equal([true, false, false, false, false, false, false, false, false], Markers(main).Select(m => m.ActiveSelf));

        // The two steps bracket the five seconds: the panel is still up at 4.9 and gone at 5.1.
        game.Advance(4.9f);
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.False(main.specialDialog.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(main.levelGameOver.ActiveSelf);
        Assert.True(main.specialDialog.ActiveSelf);
        // A lost zone pays nothing for the score made over it, and the level stays to be played again.
        Assert.Equal((7, 0, 1), (main.intCoins, main.intLevel, main.intZone));
        Assert.True(Markers(main)[0].ActiveSelf);
    }

    [Fact]
    public void Zones_lost_in_an_earlier_session_are_marked_once_the_game_runs()
    {
        var game = folder.Start(levels: LongLevels);
        SaveRuined(game.Main, BuildingsOf(game.Main, 3).Concat(BuildingsOf(game.Main, 8)));

        var again = folder.Start(levels: LongLevels);
        again.Frames(1);
        var markers = Markers(again.Main);
        Assert.Equal([3, 8], Enumerable.Range(1, 9).Where(z => markers[z - 1].ActiveSelf));
        // Old losses bring back their markers only; the panel belongs to a loss in play.
        Assert.False(again.Main.levelGameOver.ActiveSelf);
    }

    /// <summary>
    /// Only the exact text Spanish selects Spanish. An empty value, or the same word in lower case,
    /// falls to English.
    /// </summary>
    [Theory]
    [InlineData("Spanish", true)]
    [InlineData("English", false)]
    [InlineData("", false)]
    [InlineData("spanish", false)]
    public void The_language_in_the_store_chooses_the_tutorials_Spanish_or_English_message(string preference, bool spanish)
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        game.Frames(1);
        main.intLevel = 4;
        game.Preferences.SetString("Language", preference);
        // The static language starts as the opposite of the expected one, so a result taken from
        // it and not from the store would fail.
        LevelData.language = spanish ? "English" : "Spanish";

        main.levelGameOver.SetActive(true);
        main.levelGameOver.GetComponent<levelGameOver>()!.MarkLossZone(1);
        game.Advance(levelGameOver.MarkedDelay + 0.1f);
        var dialog = main.specialDialog.GetComponent<SpecialDialog>()!;
        Assert.Equal(preference, LevelData.language);
        Assert.True(main.specialDialog.ActiveSelf);
        // The level number, 4, goes to nivel for Spanish and to level for English, and the other
        // field stays 0.
        Assert.Equal(spanish ? (0, 4) : (4, 0), (dialog.level, dialog.nivel));
    }

    [Fact]
    public void A_zone_lost_past_zone_9_marks_the_zone_the_level_was_fought_over()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        game.Frames(1);
        // Zone number 10 is fought over the buildings of zone 1, so the marker expected below is
        // the first one and no tenth is looked for.
        main.intZone = 10;
        main.SavePlayer();

        Play(game);
        var bomb = Bomb(game);
        foreach (var building in BuildingsOf(main, 1))
            Touch(game, bomb, building);
        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.Equal([true, false, false, false, false, false, false, false, false], Markers(main).Select(m => m.ActiveSelf));

        game.Advance(4.5f);
        Assert.True(main.levelGameOver.ActiveSelf);
        game.Advance(0.7f);
        Assert.False(main.levelGameOver.ActiveSelf);
    }

    [Fact]
    public void A_level_that_moved_on_from_a_lost_zone_marks_the_zone_that_fell_not_the_lost_one_again()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        game.Frames(1);
        // Zone 3 was lost before; the controller still names it, so the level is fought over zone 4.
        SaveRuined(main, BuildingsOf(main, 3));
        main.intZone = 3;
        main.SavePlayer();
        // The earlier loss is shown by hand, so the final list must hold both markers, the third
        // and the fourth.
        Markers(main)[2].SetActive(true);

        Play(game);
        var bomb = Bomb(game);
        foreach (var building in BuildingsOf(main, 4))
            Touch(game, bomb, building);

        Assert.True(main.levelGameOver.ActiveSelf);
        Assert.Equal([false, false, true, true, false, false, false, false, false], Markers(main).Select(m => m.ActiveSelf));
        // The controller still says 3 after the loss, so the new marker cannot have been taken
        // from its number.
        Assert.Equal(3, main.intZone);
    }

    [Fact]
    public void A_slot_remembers_the_last_building_it_touched_and_ignores_everything_else()
    {
        var game = folder.Start(levels: LongLevels);
        var main = game.Main;
        var slot = Bomb(game, "Slot");
        var state = slot.AddComponent<TargetState>();
        var standing = BuildingsOf(main, 2)[0];
        var ruined = BuildingsOf(main, 2)[1];
        // Ruined before the touch, so the slot must record the building's state as well as which
        // building it was.
        ruined.GetComponent<Building>()!.DestroyedBuilding();

        Touch(game, slot, standing);
        Assert.Equal((true, standing), (state.state, state.buildingTarget));
        Touch(game, slot, ruined);
        Assert.Equal((false, ruined), (state.state, state.buildingTarget));

        // This object has a trigger box and can be touched, but it is no building. The slot must
        // go on naming the ruin it touched before.
        var other = game.Scene.CreateObject("Not a building");
        other.Tag = "Missile";
        other.Transform.Position = new Vector3(0f, 500f, -2000f);
        var box = other.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 20f, 20f);
        box.IsTrigger = true;
        Touch(game, slot, other);
        Assert.Equal((false, ruined), (state.state, state.buildingTarget));
    }
}
