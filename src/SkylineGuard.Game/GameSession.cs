using SkylineGuard.Platform;
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>What a game is brought up on. The window and the headless game differ only in these.</summary>
public sealed record GameSetup(DataFolder Data, DebugLog Log)
{
    public int Seed { get; init; } = 1;

    /// <summary>The system's language code, which a first run follows.</summary>
    public string SystemLanguage { get; init; } = "en";

    /// <summary>Opens the web pages the game asks for; null is the system's browser.</summary>
    public IUrlLauncher? Pages { get; init; }

    /// <summary>How the house ads behave; null takes the game's setting.</summary>
    public SimulatedAdOptions? Ads { get; init; }

    /// <summary>The wall clock reminders go by; null is the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Levels in place of the authored ones.</summary>
    public IReadOnlyList<LevelSO>? Levels { get; init; }

    /// <summary>Whether the launch news plays before the menu.</summary>
    public bool News { get; init; } = true;

    /// <summary>The texts in their languages; null takes the game's own.</summary>
    public GameTexts? Texts { get; init; }

    /// <summary>The system's notifications, where it has them.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>Whether the bot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Whether the bot keeps its view near its first level's pitch (<see cref="Defender.SteadyBand"/>).</summary>
    public bool SteadyView { get; init; }
}

/// <summary>
/// One game brought up: its scene, platform and controller. The window's client and the headless game are
/// both built on one, so the two start the game the same way. Disposing it clears the statics the game keeps,
/// so games can run one after another in one process.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool disposed;

    private GameSession(GameSetup setup)
    {
        Log = setup.Log;
        Scene = new Scene(setup.Seed, Log);
        Platform = GamePlatform.OnFolder(setup.Data, Log, Scene, setup.SystemLanguage, setup.Pages, setup.Ads, setup.Clock);
        Platform.DesktopNotifier = setup.Notifier;
        Main = GameStart.Build(Scene, Platform, setup.Levels, setup.News, setup.Texts);
        if (setup.Autoplay)
        {
            var bot = Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
            bot.main = Main;
            bot.defend = true;
            if (setup.SteadyView)
                bot.pitchBand = Defender.SteadyBand;
        }
    }

    public static GameSession Open(GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return new GameSession(setup);
    }

    public Scene Scene { get; }

    public GamePlatform Platform { get; }

    public Main Main { get; }

    public DebugLog Log { get; }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GameStart.ResetStatics();
        Log.Dispose();
    }
}
