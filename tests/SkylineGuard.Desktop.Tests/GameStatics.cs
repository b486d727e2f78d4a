namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// Tests that run the game in this process share the statics the game's design names (`Main.Instance`,
/// `LevelData`, the pools' and city's instances), so they run on their own, after the tests that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
