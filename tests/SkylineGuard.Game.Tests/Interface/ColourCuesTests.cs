/*
 * Checks that states marked by colour also switch a separate object on or off: a strike line named
 * after the button plus " Cost Short", or an underline named with " Mark". Each test changes the
 * state through the progress model or a click and asks Shows whether that object is visible.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>States shown in colour carry a shape or a word as well.</summary>
[Collection(nameof(GameCollection))]
public sealed class ColourCuesTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Finds hidden objects too, so a wrong name fails the test and does not pass as "not shown".
    /// An object under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shows(HeadlessGame game, string name) => game.Scene.FindIncludingInactive(name)!.ActiveInHierarchy;

    [Fact]
    public void A_repair_cost_that_cannot_be_paid_is_struck_through_and_the_line_goes_once_it_can()
    {
        var game = folder.Start();
        game.Main.progress.Set(ProgressField.Coins, 0);
        game.Main.progress.Set(ProgressField.Stars, 0);
        game.Frames(1);
        Assert.True(Shows(game, MiniMapPanel.HealButton + " Cost Short"));
        Assert.True(Shows(game, MiniMapPanel.SamButton + " Cost Short"));

        // Only the coins are raised. Stars stay at 0, so the SAM line has to remain while the heal
        // line goes: the two costs are judged separately.
        game.Main.progress.Set(ProgressField.Coins, 1000);
        game.Frames(1);
        Assert.False(Shows(game, MiniMapPanel.HealButton + " Cost Short"));
        Assert.True(Shows(game, MiniMapPanel.SamButton + " Cost Short"));
    }

    [Fact]
    public void The_current_language_and_difficulty_are_underlined_as_well_as_outlined()
    {
        var game = folder.Start();
        game.Click(GameInterface.MenuSettingsButton);
        game.Frames(1);
        Assert.True(Shows(game, GameInterface.EnglishButton + " Mark"));
        Assert.False(Shows(game, GameInterface.SpanishButton + " Mark"));
        game.Click(GameInterface.SpanishButton);
        Assert.False(Shows(game, GameInterface.EnglishButton + " Mark"));
        Assert.True(Shows(game, GameInterface.SpanishButton + " Mark"));

        // The difficulty the same way.
        Assert.True(Shows(game, DifficultyRow.ButtonName(Difficulty.Normal) + " Mark"));
        // Both buttons are checked before and after, so the mark must move and not merely appear
        // on the new choice.
        game.Click(DifficultyRow.ButtonName(Difficulty.Hard));
        Assert.True(Shows(game, DifficultyRow.ButtonName(Difficulty.Hard) + " Mark"));
        Assert.False(Shows(game, DifficultyRow.ButtonName(Difficulty.Normal) + " Mark"));
    }
}
