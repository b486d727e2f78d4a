namespace SkylineGuard.Desktop.Tests;

/// <summary>
/// Tests that run the game or its save system in this process share the game's statics (the controller, the
/// save buffers), so they run on their own, after the tests that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
