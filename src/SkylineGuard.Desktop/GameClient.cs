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

    private readonly AppShell shell;
    private readonly ScreenTour? tour;
    private readonly GamePlatform display;

    /// <param name="houseAds">The house ads' behaviour for this run, as the setting names it; null keeps the setting.</param>
    /// <param name="news">Whether the launch news plays before the menu.</param>
    /// <param name="levels">Levels in place of the authored ones (the heavy raid of --raid).</param>
    /// <param name="verbose">Info lines on the console too; otherwise it shows warnings and errors only.</param>
    public GameClient(string? dataDirOption, int seed, bool autoplay = false, string? tourFolder = null, string? houseAds = null,
        bool news = true, IReadOnlyList<LevelSO>? levels = null, bool verbose = false)
    {
        var data = new DataFolder(string.IsNullOrEmpty(dataDirOption) ? null : dataDirOption);
        Log = new DebugLog(TryLogPath(StateFolder.For(data)), consoleLevel: verbose ? LogLevel.Info : LogLevel.Warning,
            fileCap: LogFileCap);
        Log.Log(App.VersionLine);
        Scene = new Scene(seed, Log);
        var platform = GamePlatform.OnFolder(data, Log, Scene, SystemLocale.LanguageCode(), new SystemUrlLauncher(),
            houseAds is null ? null : GamePlatform.HouseAdOptions(houseAds));
        platform.DesktopNotifier = NotifySend.IfAvailable(Log);
        shell = platform.Shell;
        display = platform;
        Main = GameStart.Build(Scene, platform, levels, news: news);
        if (autoplay)
        {
            var bot = Scene.CreateObject("Auto Pilot").AddComponent<AutoPilot>();
            bot.main = Main;
            bot.defend = true;
        }
        if (tourFolder is not null)
        {
            Directory.CreateDirectory(tourFolder);
            tour = new ScreenTour(Main, tourFolder, platform);
        }
    }

    public Scene Scene { get; }

    public Main Main { get; }

    public DebugLog Log { get; }

    public DisplaySettings? Display => display.Display;

    public bool WantsQuit => shell.QuitRequested || tour is { Finished: true };

    public string? ScreenshotWanted() => tour?.AfterFrame(Scene);

    public void Draw(DesktopRenderer renderer) => renderer.DrawScene(Scene);

    public void Dispose()
    {
        GameStart.ResetStatics();
        Log.Dispose();
    }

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
