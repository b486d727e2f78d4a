/*
 * Pins how the static Main.QueueObjects event behaves when a level ends and when a game is
 * disposed. The event outlives any single game, so what one test subscribes stays until it is
 * removed or a game's disposal clears it. Both tests start their game from the folder field, which
 * is disposed after each test.
 */
namespace SkylineGuard.Game.Tests.Flow;

[Collection(nameof(GameCollection))]
public sealed class QueueObjectsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_end_of_a_level_calls_every_handler_present_when_it_began_even_as_they_unsubscribe()
    {
        var game = folder.Start(levels: [TestLevels.Level(3), TestLevels.Level(3)]);
        var calls = new List<string>();
        Action? late = () => calls.Add("late");
        Action[] handlers = new Action[3];
        for (var i = 0; i < handlers.Length; i++)
        {
            // A for loop's variable is shared by its closures; without this copy each handler
            // would see i as 3 and index past the array.
            var n = i;
            handlers[i] = () =>
            {
                calls.Add($"h{n}");
                Main.QueueObjects -= handlers[n];
                // One joining mid-raise waits for the next one.
                if (n == 0)
                    Main.QueueObjects += late;
            };
            Main.QueueObjects += handlers[i];
        }

        game.Click(SkylineGuard.Game.Content.GameInterface.PlayButton);
        game.Advance(4.5f);

        Assert.Equal(["h0", "h1", "h2"], calls);
        // Three handlers left and one joined: 3 - 3 + 1 = 1.
        Assert.Equal(1, Main.QueueObjectsCount);
    }

    [Fact]
    public void Disposing_a_game_forgets_the_controller_and_the_handlers()
    {
        var game = folder.Start();
        Main.QueueObjects += static () => { };
        game.Dispose();
        Assert.Null(Main.Instance);
        Assert.Equal(0, Main.QueueObjectsCount);
        Assert.False(LevelData.isplaying);
    }
}
