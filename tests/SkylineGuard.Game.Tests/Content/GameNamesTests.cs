/*
 * Holds the assembled game against its own tables. One test compares the physics layer matrix with
 * the listed pairs, and the other compares the bombers of a level beyond the authored ones with
 * the raid data.
 */
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Game.Tests.Flow;

namespace SkylineGuard.Game.Tests.Content;

[Collection(nameof(GameCollection))]
public sealed class GameNamesTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_assembled_game_tests_exactly_the_listed_pairs_of_its_layers()
    {
        var game = folder.Start();
        game.Frames(2);
        var physics = game.Scene.Physics;
        // Each pair goes in both ways round, because the loop below asks for every ordered pair of
        // a game layer with all 32 layers.
        var listed = new HashSet<(int, int)>();
        foreach (var (a, b) in GameNames.CollisionMatrix.Pairs)
        {
            listed.Add((a, b));
            listed.Add((b, a));
        }

        var wrong = new List<string>();
        for (var a = GameNames.Layers.First; a <= GameNames.Layers.Last; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                if (physics.GetLayerCollision(a, b) != listed.Contains((a, b)))
                    wrong.Add($"{a}-{b}");
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Levels_past_the_authored_ones_send_every_bomber_type_the_data_gives_a_pool()
    {
        var table = RaidData.Load();
        // The single authored level has index 0 and names one bomber type, so Play(1) is past the
        // end and must offer them all.
        var game = folder.Start(levels: [new LevelSO { rateBombers = 5, time = 30, squadronQuantity = 1, bombers = [table.BomberKeys[0]] }]);
        var generator = game.Main.airplaneGenerator;

        generator.Play(1);

        Assert.Equal(table.BomberKeys, generator.bombers);
        Assert.Equal(table.Bombers.Select(b => b.name), generator.bombers);
    }
}
