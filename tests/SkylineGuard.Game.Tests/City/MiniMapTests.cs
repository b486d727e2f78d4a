/*
 * Starts a headless game, touches the map as a player would, and reads the cursor, the selection,
 * the coins and stars, and the save file. Select turns a city position into fractions of the map
 * image, MapPoint turns those into a window point, and TouchAt sends it and runs a frame; the
 * repairs then act on whatever is selected. Ruins are written to the save and loaded back before
 * the touch, so that the scene and the record agree. A second Start on the same folder plays the
 * part of a restart.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.City;

/// <summary>The city map between levels: the cursor follows touches, snaps to buildings, and the three repairs spend and save.</summary>
[Collection(nameof(GameCollection))]
public sealed class MiniMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a save does not leak from one case
    /// to the next, while two starts within a test share it.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // The menu as a player meets it: up and drawn for a frame before the first touch.
    private HeadlessGame Start(IReadOnlyList<LevelSO>? levels = null)
    {
        var game = folder.Start(levels: levels);
        game.Frames(1);
        return game;
    }

    private static MiniMapActions Actions(HeadlessGame game) => game.Scene.FindComponent<MiniMapActions>()!;

    /// <summary>
    /// Inactive objects are searched too, so a map point can still be worked out once a level has
    /// begun.
    /// </summary>
    private static OnMiniMapTouch TouchOf(HeadlessGame game) => game.Scene.FindComponent<OnMiniMapTouch>(includeInactive: true)!;

    // The window point (y down) over the map image at a fraction across and up it.
    private static Vector2 MapPoint(HeadlessGame game, float across, float up)
    {
        // The two corner objects span the image, and the point is interpolated between them
        // without clamping. A fraction of -0.05 therefore lands just beyond the origin corner,
        // which the test of touches outside the map relies on.
        var touch = TouchOf(game);
        var o = touch.origin.Transform.Position;
        var f = touch.final.Transform.Position;
        var yUp = o.Y + ((f.Y - o.Y) * up);
        return new Vector2(o.X + ((f.X - o.X) * across), game.Scene.Ui.ScreenSize.Y - yUp);
    }

    private static void TouchAt(HeadlessGame game, Vector2 point)
    {
        game.Scene.Input.Perform(GameNames.Actions.MiniMapTouch, point);
        game.Frames(1);
    }

    /// <summary>Touches the map over a point of the city.</summary>
    private static void Select(HeadlessGame game, Vector3 world) =>
        TouchAt(game, MapPoint(game, (world.X + 1400f) / 2800f, (world.Z + 420f) / 2800f));

    /// <summary>
    /// Peeks at the pending events without removing them and keeps overwriting the name, so the
    /// last clip started on this source wins. The result is null when the source started nothing.
    /// </summary>
    private static string? LastClip(HeadlessGame game, AudioSource source)
    {
        string? name = null;
        for (var i = 0; i < game.Scene.Audio.PendingCount; i++)
        {
            var e = game.Scene.Audio.PeekAt(i);
            if (e.Kind == AudioEventKind.Started && e.Source == source)
                name = e.Clip?.Name;
        }
        return name;
    }

    /// <summary>
    /// The map spans 2800 units each way from x = -1400 and z = -420. Halfway across gives -1400 +
    /// 1400 = 0, and a quarter up gives -420 + 700 = 280.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1400f, -420f)]
    [InlineData(1f, 1f, 1400f, 2380f)]
    [InlineData(0.5f, 0.25f, 0f, 280f)]
    public void A_touch_on_the_map_puts_the_cursor_over_the_matching_point_of_the_city(float across, float up, float x, float z)
    {
        var game = Start();
        var touch = TouchOf(game);
        TouchAt(game, MapPoint(game, across, up));
        Assert.Equal(x, touch.xDoctor, 1);
        Assert.Equal(z, touch.zDoctor, 1);
        Assert.Equal(OnMiniMapTouch.CursorY, touch.doctor.Transform.Position.Y);
    }

    [Fact]
    public void A_touch_outside_the_map_or_during_a_level_leaves_the_cursor_where_it_is()
    {
        var game = Start(LongLevels);
        var cursor = TouchOf(game).doctor.Transform;
        var parked = cursor.Position;
        TouchAt(game, MapPoint(game, -0.05f, 0.5f));
        TouchAt(game, MapPoint(game, 0.5f, 1.02f));
        Assert.Equal(parked, cursor.Position);

        // The last touch is at the centre of the map, which would move the cursor in the menu, so
        // only the running level can be what holds it still.
        Play(game);
        TouchAt(game, MapPoint(game, 0.5f, 0.5f));
        Assert.Equal(parked, cursor.Position);
    }

    [Fact]
    public void The_cursor_snaps_to_the_nearest_building_and_a_shown_lost_zone_wins_over_it()
    {
        var game = Start();
        var building = BuildingsOf(game.Main, 1)[24];
        var actions = Actions(game);
        // The touch lands 30 and 20 units off, so the building has to be found by distance, and
        // the cursor must then take the building's own x and z.
        Select(game, building.Transform.Position + new Vector3(30f, 0f, -20f));
        Assert.Same(building, actions.SelectedBuilding);
        var at = building.Transform.Position;
        Assert.Equal(new Vector3(at.X, OnMiniMapTouch.CursorY, at.Z), actions.Transform.Position);

        // The list counts from 0, so entry 0 belongs to zone 1. The next touch is nearer to the
        // building than the first one was, yet the marker must win and the building selection must
        // be cleared.
        var marker = game.Main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss[0];
        marker.SetActive(true);
        Select(game, building.Transform.Position + new Vector3(10f, 0f, 0f));
        Assert.Null(actions.SelectedBuilding);
        Assert.Same(marker, actions.LostZone);
        Assert.Equal(1, actions.zone);
    }

    /// <summary>
    /// The cases sit around the price: 9 coins are one short and stay 9, 10 are just enough and
    /// leave 0, and 25 leave 15.
    /// </summary>
    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(10, true, 0)]
    [InlineData(25, true, 15)]
    public void Rebuilding_a_ruin_costs_ten_coins_and_saves(int coins, bool rebuilt, int left)
    {
        var game = Start();
        var main = game.Main;
        var ruin = BuildingsOf(main, 3)[10];
        // The coins are set before SaveRuined, so the file already holds them when LoadPlayer
        // reads it back.
        main.intCoins = coins;
        SaveRuined(main, [ruin]);
        main.LoadPlayer();
        var actions = Actions(game);
        Select(game, ruin.Transform.Position);

        actions.Heal();

        Assert.Equal(left, main.intCoins);
        Assert.Equal(rebuilt, main.dictionaryBuildingState[ruin.Name]);
        Assert.Equal(rebuilt, ruin.GetComponent<Building>()!.isActive);
        Assert.Equal(rebuilt ? "coin use" : "coin fail", LastClip(game, actions.coinClip));
        // The file is read afresh. After a rebuild it must hold the reduced coins and a standing
        // building, and after a refusal still 9 coins and a ruin.
        var saved = SaveSystem.Read(folder.SavePath).Data!;
        Assert.Equal((left, rebuilt), (saved.coins, saved.buildingState[ruin.Name]));
        if (rebuilt)
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), main.coins.Text);
    }

    /// <summary>
    /// The text picks the setup in the test and the number is the stars held at the refused
    /// attempt. Three cases hold a star, so a lack of stars cannot explain their refusal.
    /// </summary>
    public static TheoryData<string, int> SamRefusals => new()
    {
        { "ruin", 1 },
        { "site", 1 },
        { "no stars", 0 },
        { "nothing", 1 },
    };

    [Theory]
    [MemberData(nameof(SamRefusals))]
    public void A_SAM_site_is_refused_on_a_ruin_on_a_site_or_without_a_star(string selection, int stars)
    {
        var game = Start();
        var main = game.Main;
        var building = BuildingsOf(main, 2)[5];
        main.intStars = stars;
        if (selection == "ruin")
        {
            SaveRuined(main, [building]);
            main.LoadPlayer();
        }
        main.SavePlayer();
        // The bytes are kept so that a refused attempt can be shown to leave the save exactly as
        // it was.
        var before = File.ReadAllBytes(folder.SavePath);
        var actions = Actions(game);
        if (selection != "nothing")
            Select(game, building.Transform.Position);
        // This case needs a site to stand first. Two stars pay for it and leave one, and the bytes
        // are read again because the placement changed the save. The second touch must then select
        // the site, named S plus the building's name, and not the building it replaced.
        if (selection == "site")
        {
            main.intStars = 2;
            actions.SetSAM();
            Assert.Equal(MiniMapOutcome.SamPlaced, actions.outcome);
            main.intStars = stars;
            before = File.ReadAllBytes(folder.SavePath);
            Select(game, building.Transform.Position + new Vector3(5f, 0f, 5f));
            Assert.Equal("S" + building.Name, actions.SelectedBuilding!.Name);
        }
        // Counted after the setup, since a placed site has an entry of its own in the record.
        var count = main.dictionaryBuildingState.Count;

        actions.SetSAM();

        Assert.NotEqual(MiniMapOutcome.SamPlaced, actions.outcome);
        Assert.Equal("coin fail", LastClip(game, actions.coinClip));
        Assert.Equal(count, main.dictionaryBuildingState.Count);
        Assert.Equal(stars, main.intStars);
        Assert.Equal(before, File.ReadAllBytes(folder.SavePath));
    }

    [Fact]
    public void A_SAM_site_placed_on_the_map_survives_a_restart_and_is_cloned_once()
    {
        var game = Start();
        var main = game.Main;
        var building = BuildingsOf(main, 4)[30];
        main.intStars = 1;
        Select(game, building.Transform.Position);
        Actions(game).SetSAM();
        Assert.Equal(0, main.intStars);
        Assert.False(building.ActiveSelf);
        Assert.NotNull(game.Find("S" + building.Name));

        var again = Start();
        Assert.False(again.Scene.FindIncludingInactive(building.Name)!.ActiveSelf);
        var sites = new List<SceneObject>();
        // The roots are walked in full because a lookup by name returns one object and would not
        // reveal a second clone.
        foreach (var root in again.Scene.Roots)
        {
            if (root.Name == "S" + building.Name)
                sites.Add(root);
        }
        Assert.Single(sites);
        Assert.True(again.Main.dictionaryBuildingState["S" + building.Name]);
        Assert.False(again.Main.dictionaryBuildingState[building.Name]);

        // A second load in the same run finds the site by name and clones nothing more.
        again.Main.LoadPlayer();
        Assert.Equal(1, again.Scene.Roots.Count(r => r.Name == "S" + building.Name));
        // The replaced building is recorded as false, yet health must still read full, so the swap
        // must not count as a loss.
        Assert.Equal(1f, again.Main.totalHealth.Value);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Restoring_a_lost_zone_costs_three_stars_and_stands_every_building_of_it(int stars, bool restored)
    {
        var game = Start();
        var main = game.Main;
        var zone = BuildingsOf(main, 5);
        main.intStars = stars;
        SaveRuined(main, zone);
        main.LoadPlayer();
        // Zone 5 is entry 4 of the list. The marker is shown by hand so that the touch on the
        // zone's centre selects the lost zone and not a building.
        var marker = main.levelGameOver.GetComponent<levelGameOver>()!.zoneLoss[4];
        marker.SetActive(true);
        var actions = Actions(game);
        Select(game, ZoneTable.Row(5).Centre);
        Assert.Same(marker, actions.LostZone);

        actions.blitz();

        Assert.Equal(restored ? 0 : stars, main.intStars);
        Assert.Equal(!restored, marker.ActiveSelf);
        // The record, the scene and the file must agree: with three stars the whole zone stands in
        // each of them, and with two it stays in ruins in each.
        Assert.All(zone, b => Assert.Equal(restored, main.dictionaryBuildingState[b.Name]));
        Assert.All(zone, b => Assert.Equal(restored, b.GetComponent<Building>()!.isActive));
        var saved = SaveSystem.Read(folder.SavePath).Data!;
        Assert.All(zone, b => Assert.Equal(restored, saved.buildingState[b.Name]));
    }

    [Fact]
    public void The_line_under_the_map_names_the_selection_and_says_why_a_repair_was_refused()
    {
        var game = Start();
        var main = game.Main;
        var status = game.Scene.FindComponent<MiniMapStatus>()!;
        game.Frames(1);
        Assert.Equal(status.texts["minimap.hint"].English, status.line.Text);
        var building = BuildingsOf(main, 1)[0];
        Select(game, building.Transform.Position);
        // The text is read a frame after the touch's own frame, so the order of updates within a
        // frame does not matter.
        game.Frames(1);
        Assert.Equal($"Building {building.Name}: standing", status.line.Text);
        Assert.Equal(UiStyle.Danger, status.healCost.Colour);

        // The selected building is standing, so there is nothing to rebuild, and the line must
        // give that reason in place of the selection.
        Actions(game).Heal();
        game.Frames(1);
        Assert.Equal("Only a building in ruins can be rebuilt.", status.line.Text);
    }
}
