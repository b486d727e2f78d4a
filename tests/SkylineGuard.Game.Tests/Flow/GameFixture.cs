using SkylineGuard.Game;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Tests.Flow;

/// <summary>A fresh data folder per test, and the games started on it, disposed in order.</summary>
public sealed class GameFolder : IDisposable
{
    private readonly List<HeadlessGame> games = [];

    public GameFolder() => Path = Directory.CreateTempSubdirectory("skyline-game-").FullName;

    public string Path { get; }

    public string SavePath => System.IO.Path.Combine(Path, Main.SaveFileName);

    /// <summary>Starts a game on this folder; the previous one, if any, is closed first, as a restart would.</summary>
    public HeadlessGame Start(int seed = 7, string systemLanguage = "en", IReadOnlyList<LevelSO>? levels = null,
        SimulatedAdOptions? ads = null, TimeProvider? clock = null, GameTexts? texts = null)
    {
        foreach (var g in games)
            g.Dispose();
        var game = HeadlessGame.Start(Path, seed, systemLanguage, levels, ads, clock, texts: texts);
        games.Add(game);
        return game;
    }

    public void Dispose()
    {
        foreach (var g in games)
            g.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Levels made for a test: each a given clock, challenge and gift.</summary>
public static class TestLevels
{
    public static LevelSO Level(int time, int challenge = 0, (int Missiles, int Fighters)? gift = null) => new()
    {
        rateBombers = 10,
        time = time,
        squadronQuantity = 1,
        bombers = ["B52"],
        challenge = challenge > 0,
        airplaneChallenge = challenge,
        gift = gift is not null,
        missilegift = gift?.Missiles ?? 0,
        fightergift = gift?.Fighters ?? 0,
    };
}
