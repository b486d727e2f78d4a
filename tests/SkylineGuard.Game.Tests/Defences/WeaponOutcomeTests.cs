/*
 * Follows two presses of the shoot action from the input to everything that reacts to them. The
 * test listens to the player's Told event and to the progress changes, and reads the hint label
 * and the smoke's play count after each press. The first press fires with a lock and costs a
 * missile; the second comes during the reload and may change the hint line only.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Defences;

/// <summary>The weapon station tells what a press did; the stock, the hint line and the launcher's smoke follow what it told.</summary>
[Collection(nameof(GameCollection))]
public sealed class WeaponOutcomeTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_locked_shot_is_told_fired_once_and_a_second_press_while_reloading_is_told_and_shown_as_such()
    {
        var game = Level(folder, missiles: 2);
        var player = Player(game);
        var told = new List<WeaponOutcome>();
        player.Told += told.Add;
        var missiles = new List<ProgressChange>();
        game.Main.progress.Changed += c =>
        {
            if (c.Field == ProgressField.Missiles)
                missiles.Add(c);
        };
        var line = game.Find(WeaponHintLine.LineName)!.GetComponent<Label>()!;
        var smoke = game.Scene.FindComponent<LanzaderaCanon>()!.shootPS;
        StillInSight(game);
        game.Frames(27);
        // The lock has to be there before the press, or the outcome would not be Fired.
        Assert.True(player.hook);
        // Kept as a baseline, since the smoke is judged by how much its play count grows.
        var puffs = smoke.PlayCount;

        game.Press(GameNames.Actions.Shoot);
        game.Frames(1);
        game.Release(GameNames.Actions.Shoot);
        game.Frames(1);

        Assert.Equal([new WeaponOutcome(Weapon.Missile, WeaponResult.Fired)], told);
        // The change carries the stock left, 2 - 1 = 1, not the number spent.
        Assert.Equal([new ProgressChange(ProgressField.Missiles, 1)], missiles);
        Assert.Equal(("1", 1), (game.Main.misileCount.Text, ActiveCopies(game, GameNames.Pools.Missile)));
        Assert.Equal(puffs + 1, smoke.PlayCount);
        Assert.Equal("", line.Text);

        game.Frames(3);
        // With the lock held and one missile left, the reload is what remains to refuse the second
        // press.
        Assert.True(player.hook);
        game.Press(GameNames.Actions.Shoot);
        game.Frames(1);

        Assert.Equal(new WeaponOutcome(Weapon.Missile, WeaponResult.Reloading), told[^1]);
        Assert.Single(missiles);
        Assert.Equal(1, game.Main.misileCountInt);
        Assert.Equal(puffs + 1, smoke.PlayCount);
        Assert.Equal(game.Scene.FindComponent<WeaponHint>()!.texts["hint.weapon.reloading"].English, line.Text);
    }
}
