using SkylineGuard.Game;
using SkylineGuard.Platform;
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Desktop;

/// <summary>The game itself, on the desktop's folders, preferences, log, browser and house-ad network.</summary>
internal sealed class GameClient : IFrameClient, IDisposable
{
    public const string LogFileName = "skylineguard.log";

    /// <summary>The log file's cap: with its one older copy, the log never holds more than twice this.</summary>
    public const long LogFileCap = 1024 * 1024;

    private readonly GameSession session;
    private readonly AppShell shell;
    private readonly ScreenTour? tour;

    /// <param name="houseAds">The house ads' behaviour for this run, as the setting names it; null keeps the setting.</param>
    /// <param name="news">Whether the launch news plays before the menu.</param>
    /// <param name="levels">Levels in place of the authored ones (the heavy raid of --raid).</param>
    /// <param name="verbose">Info lines on the console too; otherwise it shows warnings and errors only.</param>
    /// <param name="steadyView">The bot keeps its view near where it began (<see cref="Defender.SteadyBand"/>).</param>
    public GameClient(string? dataDirOption, int seed, bool autoplay = false, string? tourFolder = null, string? houseAds = null,
        bool news = true, IReadOnlyList<LevelSO>? levels = null, bool verbose = false, bool steadyView = false)
    {
        var data = new DataFolder(string.IsNullOrEmpty(dataDirOption) ? null : dataDirOption);
        Log = new DebugLog(TryLogPath(StateFolder.For(data)), consoleLevel: verbose ? LogLevel.Info : LogLevel.Warning,
            fileCap: LogFileCap);
        Log.Log(App.VersionLine);
        session = GameSession.Open(new GameSetup(data, Log)
        {
            Seed = seed,
            SystemLanguage = SystemLocale.LanguageCode(),
            Pages = new SystemUrlLauncher(),
            Ads = houseAds is null ? null : GamePlatform.HouseAdOptions(houseAds),
            Levels = levels,
            News = news,
            Notifier = NotifySend.IfAvailable(Log),
            Autoplay = autoplay,
            SteadyView = steadyView,
        });
        shell = session.Platform.Shell;
        if (tourFolder is not null)
        {
            Directory.CreateDirectory(tourFolder);
            tour = new ScreenTour(Main, tourFolder, session.Platform);
        }
    }

    public Scene Scene => session.Scene;

    public Main Main => session.Main;

    public DebugLog Log { get; }

    public DisplaySettings? Display => session.Platform.Display;

    public bool InLevel => LevelData.isplaying;

    public bool LevelBegun => Main.levelsBegun > 0;

    public bool WantsQuit => shell.QuitRequested || tour is { Finished: true };

    public string? ScreenshotWanted() => tour?.AfterFrame(Scene);

    public void ScreenshotSaved(string path) => session.Platform.Screenshots.Tell(path);

    public void Draw(DesktopRenderer renderer) => renderer.DrawScene(Scene);

    public void Dispose() => session.Dispose();

    // Without a writable folder the log goes to stderr only.
    private static string? TryLogPath(StateFolder state)
    {
        try
        {
            return state.PathOf(LogFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
