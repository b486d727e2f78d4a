using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>A missile or a sortie that does not go says why, by the weapon buttons.</summary>
[Collection(nameof(GameCollection))]
public sealed class WeaponHintTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(GameNames.Actions.Shoot, 0, 0, "hint.weapon.noMissiles")]
    [InlineData(GameNames.Actions.Shoot, 3, 0, "hint.weapon.noLock")]
    [InlineData(GameNames.Actions.Figther, 0, 0, "hint.weapon.noFighters")]
    // Fighters in stock but no bomber marked when F is let go: nobody flies, and the line says why.
    [InlineData(GameNames.Actions.Figther, 0, 2, "hint.weapon.noFighterTarget")]
    public void A_press_that_cannot_act_says_why_for_two_seconds(string action, int missiles, int fighters, string key)
    {
        var game = folder.Start(levels: [TestLevels.Level(60), TestLevels.Level(60)]);
        game.Main.misileCountInt = missiles;
        game.Main.figtherCountInt = fighters;
        game.Main.SavePlayer();
        game.Click(GameInterface.PlayButton);
        // No new bombers come once the generator stops, so the case with three missiles has
        // nothing to lock on to.
        game.Main.airplaneGenerator.Stop();
        var line = game.Find(WeaponHintLine.LineName)!.GetComponent<Label>()!;
        var hint = line.GetComponent<WeaponHint>()!;

        game.Press(action);
        game.Frames(1);
        game.Release(action);
        game.Frames(1);

        // An empty key marks the press that does act: with two fighters in stock the line must
        // stay blank.
        Assert.Equal(key.Length == 0 ? "" : hint.texts[key].English, line.Text);
        game.Advance(2.2f);
        Assert.Equal("", line.Text);
    }
}
