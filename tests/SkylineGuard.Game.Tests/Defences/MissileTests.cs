/*
 * Checks how missiles fly, hit and return to their pool, and how the stock buttons follow the
 * counts. Most tests take a missile straight from the pool through Launch, which bypasses lock,
 * reload and stock, and then let frames run. Reuse is the recurring theme: a pooled missile must
 * behave on a later flight as on its first, so several tests end one flight, take the object again
 * and give it a new target. The last tests go through the menu buttons to check what survives the
 * end of a level.
 */
using System.Numerics;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Defences;

/// <summary>
/// Shares the collection with the other game tests so they run in sequence; one test here writes
/// LevelData.velocityLevel.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class MissileTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Tests that need a flight without a hit also put the target mark here, so the missile starts
    /// on top of it.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 300f, 600f);

    /// <summary>
    /// The target is set after the dequeue but before any frame runs, so the missile never moves
    /// without one.
    /// </summary>
    private static Misile Launch(Vector3 at, Transform target)
    {
        var missile = Pools.DequeuePool("Missile", at, Quaternion.Identity)!.GetComponent<Misile>()!;
        missile.target = target;
        return missile;
    }

    /// <summary>
    /// The bonus is added to the base speed and does not scale it: 400 + 50 gives 450.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(50f, 450f)]
    public void A_missile_flies_at_400_units_a_second_plus_the_level_bonus_nose_on_its_target(float bonus, float speed)
    {
        var game = Level(folder);
        LevelData.velocityLevel = bonus;
        var mark = game.Scene.CreateObject("Mark");
        // The offset (300, 0, 400) is 500 units long. Three frames cover about 20 units, so the
        // missile is still in flight when it is measured.
        mark.Transform.Position = Start + new Vector3(300f, 0f, 400f);
        var missile = Launch(Start, mark.Transform);
        game.Frames(3);

        var body = missile.GetComponent<Rigidbody>()!;
        Assert.Equal(speed, body.Velocity.Length(), 2);
        var toMark = Vector3.Normalize(mark.Transform.Position - missile.Transform.Position);
        // 0.9999 allows less than one degree between the nose and the target.
        Assert.True(Vector3.Dot(missile.Transform.Forward, toMark) > 0.9999f);
    }

    [Fact]
    public void A_missile_flies_on_through_a_fighter_and_scores_once_on_the_bomber_it_destroys()
    {
        var game = Level(folder);
        var bomber = Still(Start + new Vector3(0f, 0f, 300f));
        // The fighter stands in the line of fire, 100 units ahead, with the bomber at 300. At 400
        // units a second 24 frames carry the missile 160 units, past the fighter, and 30 more
        // would take it to 360, beyond the bomber.
        var fighter = Pools.DequeuePool("F16", Start + new Vector3(0f, 0f, 100f), Quaternion.Identity)!;
        // Without a target the fighter does not hunt the bomber, so the single point belongs to
        // the missile.
        fighter.GetComponent<Fighter>()!.target = null;
        var missile = Launch(Start, bomber.Transform);

        game.Frames(24);
        Assert.True(missile.SceneObject.ActiveSelf, "the missile stopped at the fighter");
        Assert.True(fighter.ActiveSelf);
        game.Frames(30);

        Assert.False(missile.SceneObject.ActiveSelf);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.Equal(1, game.Main.intScore);
    }

    [Fact]
    public void Every_flight_of_a_pooled_missile_ends_within_10_s_not_only_its_first()
    {
        var game = Level(folder);
        // The mark is a bare scene object and not a bomber, so nothing is destroyed and only the
        // time limit ends the flight.
        var mark = game.Scene.CreateObject("Mark");
        mark.Transform.Position = Start;
        var missile = Launch(Start, mark.Transform).SceneObject;
        for (var flight = 1; flight <= 3; flight++)
        {
            game.Advance(9.8f);
            Assert.True(missile.ActiveSelf, $"flight {flight} ended early");
            game.Advance(0.4f);
            Assert.False(missile.ActiveSelf, $"flight {flight} outlived its 10 s");
            // Being inactive is not enough: the missile must also be back in its queue, or the
            // pool would lose it.
            Assert.Contains(missile, Pools.poolDictionary["Missile"]);

            missile = TakeAgain("Missile", missile, Start);
            // Each flight needs its target set again, as Launch did for the first.
            missile.GetComponent<Misile>()!.target = mark.Transform;
        }
    }

    [Fact]
    public void A_reused_missile_whose_bomber_went_home_goes_home_too_without_a_point()
    {
        var game = Level(folder);
        var mark = game.Scene.CreateObject("Mark");
        mark.Transform.Position = Start;
        var first = Launch(Start, mark.Transform).SceneObject;
        // Lets the first flight expire so that the next one runs on a used missile.
        game.Advance(10.2f);
        Assert.False(first.ActiveSelf);

        // At 400 units a second the bomber is 5 s away, so it goes home long before the missile
        // could hit it.
        var bomber = Still(Start + new Vector3(0f, 0f, 2000f));
        var missile = TakeAgain("Missile", first, Start);
        missile.GetComponent<Misile>()!.target = bomber.Transform;
        game.Frames(2);
        Assert.True(missile.ActiveSelf);
        bomber.EnqueueBomber();
        // Two frames plus a full Lifetime outlast the flight, so the missile must be home by now,
        // with no point for a bomber it never hit.
        game.Advance(MissileQueuer.Lifetime);

        Assert.False(missile.ActiveSelf, "the missile chased its parked bomber");
        Assert.Contains(missile, Pools.poolDictionary["Missile"]);
        Assert.Equal(0, game.Main.intScore);
        Assert.Equal(0, ActiveCopies(game, "Missile"));
    }

    [Theory]
    [InlineData(0, 3, false, true)]
    [InlineData(3, 0, true, false)]
    public void Checkbutton_shows_each_stock_button_exactly_while_there_is_stock(int missiles, int fighters, bool missileShown, bool fighterShown)
    {
        var game = Level(folder);
        var buttons = game.Scene.FindComponent<ActivatedButton>()!;
        // Both buttons start in the opposite of the expected state, so checkbutton has to change
        // each one to pass.
        buttons.missileButton.SetActive(!missileShown);
        buttons.fighterButton.SetActive(!fighterShown);
        game.Main.misileCountInt = missiles;
        game.Main.figtherCountInt = fighters;

        buttons.checkbutton();

        Assert.Equal((missileShown, fighterShown), (buttons.missileButton.ActiveSelf, buttons.fighterButton.ActiveSelf));
    }

    [Fact]
    public void A_button_hidden_when_its_stock_ran_out_shows_again_at_the_next_level_with_stock()
    {
        var game = Level(folder, missiles: 1);
        var buttons = game.Scene.FindComponent<ActivatedButton>()!;
        Still(InSight(game, 600f));
        // 30 frames are 0.5 s, longer than the 0.4 s a lock takes, so the press fires the one
        // missile in stock.
        game.Frames(30);
        game.Press(GameNames.Actions.Shoot);
        game.Frames(1);
        Assert.False(buttons.missileButton.ActiveSelf);

        game.Click(Game.Content.GameInterface.PauseButton);
        game.Click(Game.Content.GameInterface.BackToMenuButton);
        // The new stock is set and saved in the menu, before Play starts the next level.
        game.Main.misileCountInt = 4;
        game.Main.SavePlayer();
        game.Main.specialDialog.SetActive(false);
        game.Click(Game.Content.GameInterface.PlayButton);
        game.Frames(1);

        Assert.True(buttons.missileButton.ActiveSelf);
        // Only the missile stock was raised, so the fighter button must not come back with the
        // other.
        Assert.False(buttons.fighterButton.ActiveSelf);
    }

    [Fact]
    public void A_level_that_ends_sends_every_missile_and_fighter_in_flight_home()
    {
        var game = Level(folder);
        var mark = game.Scene.CreateObject("Mark");
        mark.Transform.Position = Start;
        Launch(Start, mark.Transform);
        Pools.DequeuePool("F16", Start, Quaternion.Identity)!.GetComponent<Fighter>()!.target = mark.Transform;
        // Two frames are far below either lifetime, so what clears the sky must be the end of the
        // level and not a timer.
        game.Frames(2);

        game.Click(Game.Content.GameInterface.PauseButton);
        game.Click(Game.Content.GameInterface.BackToMenuButton);

        Assert.Equal(0, ActiveCopies(game, "Missile"));
        Assert.Equal(0, ActiveCopies(game, "F16"));
    }
}
