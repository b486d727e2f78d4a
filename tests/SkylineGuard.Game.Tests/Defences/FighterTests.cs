/*
 * Plays short headless levels to check the fighter defence from press to return. Holding the
 * fighter action shows a crosshair that collects bombers, releasing it sends one pooled "F16" per
 * pick, and each fighter then flies until it is put away again. Tests drive this with Press,
 * Frames, Release and Advance, and read the result only after enough frames have run for the game
 * to act. Flight tests skip the crosshair: they take a fighter straight from the pool and set its
 * target by hand. Pools and LevelData are reached without going through a game instance, so a
 * test's writes there are not confined to its own HeadlessGame.
 */
using System.Numerics;
using SkylineGuard.Game.Tests.Flow;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Defences;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because tests here
/// write LevelData.isplaying.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class FighterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own folder and disposes it at the end.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Bombers come back in the order they were placed, at 400, 550, 700 and so on, so index 0 is
    /// the first one placed.
    /// </summary>
    private static List<AirplaneController> Line(HeadlessGame game, int count)
    {
        var list = new List<AirplaneController>();
        for (var i = 0; i < count; i++)
            list.Add(StillInSight(game, 400f + (150f * i)));
        return list;
    }

    private static FighterShootingControl Crosshair(HeadlessGame game) => Player(game).fighterControl;

    /// <summary>
    /// With seven bombers in line the sky is never the limit: a stock of 3 stops the picking at 3,
    /// and a stock of 9 runs into the cap of 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void The_crosshair_picks_no_more_bombers_than_the_stock_and_never_more_than_five(int fighters, int picked)
    {
        var game = Level(folder, fighters: fighters);
        var bombers = Line(game, 7);
        game.Press(GameNames.Actions.Figther);
        game.Frames(3);

        Assert.Equal(picked, Crosshair(game).targetSelected.Count);
        // The signs on the bombers are counted apart from the list, so a pick without its sign, or
        // a sign without its pick, fails.
        Assert.Equal(picked, bombers.Count(b => b.selectedSign!.ActiveSelf));
    }

    [Fact]
    public void A_release_sends_one_fighter_per_pick_0_2_s_apart_and_writes_the_label_once_at_the_end()
    {
        var game = Level(folder, fighters: 2);
        var bombers = Line(game, 2);
        game.Press(GameNames.Actions.Figther);
        game.Frames(3);
        var crosshair = Crosshair(game);

        game.Release(GameNames.Actions.Figther);
        game.Frames(1);
        Assert.Equal(1, ActiveCopies(game, "F16"));
        // figtherLanzado is read while just one fighter is out, so it must be the one sent at the
        // first pick.
        Assert.Same(bombers[0].Transform, crosshair.figtherLanzado!.GetComponent<Fighter>()!.target);
        Assert.Equal("2", game.Main.figtherCount.Text);
        Assert.True(crosshair.fighterButton.ActiveSelf);

        game.Advance(0.2f);
        Assert.Equal(2, ActiveCopies(game, "F16"));
        // The button goes with the last fighter, while the label and crosshair wait one more 0.2 s
        // step.
        Assert.False(crosshair.fighterButton.ActiveSelf);
        Assert.Equal("2", game.Main.figtherCount.Text);
        Assert.True(crosshair.SceneObject.ActiveSelf);

        game.Advance(0.2f);
        Assert.Equal("0", game.Main.figtherCount.Text);
        Assert.False(crosshair.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_release_with_nothing_picked_sends_nothing_rewrites_the_label_and_hides_the_crosshair()
    {
        var game = Level(folder, fighters: 2);
        // "x" is a text the game would not write for a stock, so finding "2" later proves the
        // release rewrote the label.
        game.Main.figtherCount.Text = "x";
        game.Press(GameNames.Actions.Figther);
        game.Frames(2);
        game.Release(GameNames.Actions.Figther);
        game.Frames(2);

        Assert.Equal(0, ActiveCopies(game, "F16"));
        Assert.Equal("2", game.Main.figtherCount.Text);
        Assert.False(Crosshair(game).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_with_no_fighters_shows_nothing_and_a_release_outside_a_level_hides_the_crosshair_unsent()
    {
        var game = Level(folder, fighters: 0);
        game.Press(GameNames.Actions.Figther);
        game.Frames(2);
        Assert.False(Crosshair(game).SceneObject.ActiveSelf);
        game.Release(GameNames.Actions.Figther);
        game.Frames(1);

        // The second half has stock and a bomber in view, so the cleared isplaying flag is what
        // must keep the fighter from going.
        game.Main.figtherCountInt = 3;
        Line(game, 1);
        game.Press(GameNames.Actions.Figther);
        game.Frames(2);
        LevelData.isplaying = false;
        game.Release(GameNames.Actions.Figther);
        game.Frames(2);
        Assert.False(Crosshair(game).SceneObject.ActiveSelf);
        Assert.Equal(0, ActiveCopies(game, "F16"));
    }

    [Fact]
    public void A_bomber_that_leaves_the_crosshair_is_dropped_but_hiding_the_crosshair_is_not_a_leave()
    {
        var game = Level(folder, fighters: 3);
        var bombers = Line(game, 2);
        game.Press(GameNames.Actions.Figther);
        game.Frames(2);
        // A jump of 2000 units upward takes the bomber out of the crosshair while it stays active,
        // so it is dropped for leaving and not for being destroyed.
        bombers[0].Transform.Position += new Vector3(0f, 2000f, 0f);
        game.Frames(2);
        var crosshair = Crosshair(game);
        Assert.Equal([bombers[1].SceneObject], crosshair.targetSelected);
        Assert.False(bombers[0].selectedSign!.ActiveSelf);

        // Deactivating the crosshair must not run the leave handling: the sign of the bomber still
        // under it stays on.
        crosshair.SceneObject.SetActive(false);
        game.Frames(2);
        Assert.True(bombers[1].selectedSign!.ActiveSelf);

        crosshair.SceneObject.SetActive(true);
        game.Frames(2);
        Assert.DoesNotContain(bombers[1].SceneObject, crosshair.targetSelected);
    }

    [Fact]
    public void A_fighter_that_reaches_its_bomber_launches_a_missile_at_it_and_turns_for_home()
    {
        var game = Level(folder, fighters: 1);
        var bomber = Line(game, 1)[0];
        game.Press(GameNames.Actions.Figther);
        game.Frames(2);
        game.Release(GameNames.Actions.Figther);
        game.Frames(1);
        var fighter = Crosshair(game).figtherLanzado!.GetComponent<Fighter>()!;

        // Waits at most 180 frames, 3 s at 60 frames a second, for the fighter to swap its target
        // for the way home; the assertion after the loop tells success from running out of frames.
        for (var f = 0; f < 180 && fighter.target != fighter.evacuate; f++)
            game.Frames(1);

        Assert.Same(fighter.evacuate, fighter.target);
        Assert.Equal(GameNames.Places.EvacuateFigther, fighter.evacuate.SceneObject.Name);
        game.Frames(10);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.Equal(1, game.Main.intScore);
        game.Advance(3f);
        var home = Vector3.Normalize(fighter.evacuate.Position - fighter.Transform.Position);
        // A dot product above 0.9 allows about 26 degrees off the exact heading, since the fighter
        // turns gradually.
        Assert.True(Vector3.Dot(fighter.Transform.Forward, home) > 0.9f);
    }

    [Fact]
    public void A_fighter_that_never_reaches_its_bomber_is_home_10_s_into_each_sortie_not_only_its_first()
    {
        var game = Level(folder);
        // The bomber stands about 6850 units from the fighter's start, too far to be reached in
        // one sortie, so only the time limit can end it.
        var far = Still(new Vector3(3000f, 1500f, 6000f));
        var fighter = Pools.DequeuePool("F16", new Vector3(0f, 100f, 0f), Quaternion.Identity)!;
        for (var sortie = 1; sortie <= 3; sortie++)
        {
            fighter.GetComponent<Fighter>()!.target = far.Transform;
            // The checks at 9.8 s and 10.2 s bracket the limit. Repeating them for three sorties
            // shows that the clock starts afresh each time the pooled fighter is taken.
            game.Advance(9.8f);
            Assert.True(fighter.ActiveSelf, $"sortie {sortie} ended early");
            game.Advance(0.4f);
            Assert.False(fighter.ActiveSelf, $"sortie {sortie} outlived its 10 s");
            Assert.True(far.SceneObject.ActiveSelf);
            fighter = TakeAgain("F16", fighter, new Vector3(0f, 100f, 0f));
        }
    }

    [Fact]
    public void A_fighter_whose_bomber_went_home_turns_for_home_and_its_second_sortie_ends_like_its_first()
    {
        var game = Level(folder);
        var fighter = Pools.DequeuePool("F16", new Vector3(0f, 100f, 0f), Quaternion.Identity)!;
        for (var sortie = 1; sortie <= 2; sortie++)
        {
            var bomber = Still(new Vector3(3000f, 1500f, 6000f));
            var pilot = fighter.GetComponent<Fighter>()!;
            pilot.target = bomber.Transform;
            game.Frames(2);
            // Sends the bomber back to its pool in mid-chase; the fighter must let go of it
            // instead of following a parked object.
            bomber.EnqueueBomber();
            game.Frames(2);
            Assert.Same(pilot.evacuate, pilot.target);
            // The heading home is taken when the fighter gives up, before the 3 s turn, and
            // compared with its nose afterwards.
            var home = Vector3.Normalize(pilot.evacuate.Position - fighter.Transform.Position);
            game.Advance(3f);
            Assert.True(Vector3.Dot(fighter.Transform.Forward, home) > 0.9f, $"sortie {sortie} did not turn for home");
            // Four frames, 3 s and the rest of Lifetime add up to slightly more than one lifetime,
            // so the fighter must be gone by now.
            game.Advance(FighterQueuer.Lifetime - 3f);
            Assert.False(fighter.ActiveSelf, $"sortie {sortie} outlived its 10 s");
            Assert.Equal(0, ActiveCopies(game, "F16"));
            fighter = TakeAgain("F16", fighter, new Vector3(0f, 100f, 0f));
        }
    }
}
