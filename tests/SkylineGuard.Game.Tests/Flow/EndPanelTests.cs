/*
 * Plays one short level per row with the score set by hand, then reads the double button and the
 * challenge line on the end panel.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Flow;

/// <summary>What the end panel offers and says for the level just played.</summary>
[Collection(nameof(GameCollection))]
public sealed class EndPanelTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0, 0, false, "")]
    [InlineData(0, 4, true, "")]
    [InlineData(6, 0, false, "This level asked for 6 kills; you made 0.")]
    [InlineData(6, 3, true, "This level asked for 6 kills; you made 3.")]
    [InlineData(6, 6, true, "")]
    public void Double_it_is_offered_only_for_a_score_and_a_missed_challenge_says_what_it_asked(int challenge, int score,
        bool offered, string line)
    {
        // Three levels, so that the one played is not the last, which passes whatever its
        // challenge.
        var game = folder.Start(levels: [TestLevels.Level(3, challenge), TestLevels.Level(3), TestLevels.Level(3)]);
        game.Click(GameInterface.PlayButton);
        game.Main.intScore = score;
        // The level ends one second after its 3 s clock reaches 00:00, with half a second to
        // spare.
        game.Advance(4.5f);
        Assert.True(game.Main.winpanel.ActiveSelf);
        Assert.Equal(offered, game.Find(GameInterface.DoubleRewardButton) is not null);
        Assert.Equal(line, game.Find(EndPanel.ChallengeLine)!.GetComponent<Label>()!.Text);
    }
}
