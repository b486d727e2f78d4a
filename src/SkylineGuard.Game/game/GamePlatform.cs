using SkylineGuard.Platform;
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// What the game reaches of the machine it runs on: the data folder, the preferences store, the debug log,
/// quitting and web pages, the system language, the ad network, the reminders and permissions, the save. A host
/// makes one per game; the scene's builders hand each component what it needs of it.
/// </summary>
public sealed class GamePlatform
{
    /// <param name="clock">The clock reminders are scheduled and fall due by; null is the system's.</param>
    public GamePlatform(DataFolder data, Preferences preferences, DebugLog log, AppShell shell, string systemLanguageCode,
        IAdvertising ads, TimeProvider? clock = null)
    {
        Data = data;
        Preferences = preferences;
        Log = log;
        Shell = shell;
        SystemLanguageCode = systemLanguageCode;
        Advertising = ads;
        Clock = clock ?? TimeProvider.System;
        Reminders = new ReminderStore(data, log, Clock);
        Permissions = new SettingsPermissions(preferences);
        Runtime = new SettingsRuntimeInfo(preferences, log);
        Saves = new SaveStore(this);
    }

    /// <summary>
    /// The platform over a data folder: preferences in its config folder, a shell for quitting and web pages,
    /// and the house-ad network, pumped by the scene's frames.
    /// </summary>
    /// <param name="adOptions">How the house ads behave; null takes the <see cref="HouseAdsKey"/> setting.</param>
    /// <param name="clock">The clock reminders are scheduled and fall due by; null is the system's.</param>
    public static GamePlatform OnFolder(DataFolder data, DebugLog log, Scene scene, string systemLanguageCode, IUrlLauncher? launcher = null,
        SimulatedAdOptions? adOptions = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var preferences = new Preferences(ConfigFolder.For(data, log), log);
        var ads = SimulatedAdNetwork.OnSceneClock(scene, adOptions ?? HouseAdOptions(preferences.GetString(HouseAdsKey)));
        scene.CreateObject("Ad Network").AddComponent(new AdNetworkPump(ads));
        return new GamePlatform(data, preferences, log, new AppShell(log, launcher), systemLanguageCode, ads, clock);
    }

    /// <summary>
    /// The setting that keeps the house ads from ever being ready ("unready"), or has every load report an
    /// error ("error"); anything else lets them load as usual.
    /// </summary>
    public const string HouseAdsKey = "houseAds";

    public const string HouseAdsUnready = "unready";
    public const string HouseAdsError = "error";

    /// <summary>House-ad behaviour for a value of the <see cref="HouseAdsKey"/> setting or its command-line option.</summary>
    public static SimulatedAdOptions HouseAdOptions(string fill)
    {
        var options = new SimulatedAdOptions();
        if (fill == HouseAdsUnready)
            options.SetFill(AdFill.NeverReady);
        else if (fill == HouseAdsError)
            options.SetFill(AdFill.Fail);
        return options;
    }

    /// <summary>The persistent data directory: saves and reminders.</summary>
    public DataFolder Data { get; }

    /// <summary>The "Language" and "sensibility" store.</summary>
    public Preferences Preferences { get; }

    public DebugLog Log { get; }

    public AppShell Shell { get; }

    /// <summary>The save file in <see cref="Data"/>, with everything the save keeps between calls.</summary>
    public SaveStore Saves { get; }

    /// <summary>Two-letter code of the system's language ("es", "en", …).</summary>
    public string SystemLanguageCode { get; }

    public IAdvertising Advertising { get; }

    /// <summary>The clock of the reminders (local time and its zone).</summary>
    public TimeProvider Clock { get; }

    /// <summary>Scheduled reminders, kept in the data folder so they outlast the game.</summary>
    public ReminderStore Reminders { get; }

    /// <summary>Permission answers: settings, and the in-game prompt for questions not yet answered.</summary>
    public SettingsPermissions Permissions { get; }

    /// <summary>The system's facts; its level is a setting on the desktop.</summary>
    public SettingsRuntimeInfo Runtime { get; }

    /// <summary>Where the host says it saved a screenshot.</summary>
    public ScreenshotNotice Screenshots { get; } = new();

    /// <summary>The system's pop-up notifications, where the host offers them; otherwise reminders are toasts.</summary>
    public IDesktopNotifier? DesktopNotifier { get; set; }

    /// <summary>The player's display settings, which the desktop window follows; set as the scene is assembled.</summary>
    public DisplaySettings? Display { get; set; }

    /// <summary>
    /// A one-line message for the menu about the save file (restored from the backup, started afresh). Set by
    /// the save system; the menu shows and clears it.
    /// </summary>
    public SaveNotice? PendingSaveNotice { get; set; }

    private readonly List<SaveNotice> notices = [];
    private readonly HashSet<SaveNotice> told = [];

    /// <summary>Notices shown on the same line after <see cref="PendingSaveNotice"/>, each told once a run.</summary>
    public IReadOnlyList<SaveNotice> MoreNotices => notices;

    /// <summary>
    /// Puts <paramref name="notice"/> on the menu's notice line unless this run has told it already: what comes up
    /// at every load (a save that cannot be read, values mended) is worth one telling, not one per level.
    /// </summary>
    public void TellOnce(SaveNotice notice)
    {
        if (told.Add(notice))
            notices.Add(notice);
    }

    /// <summary>Empties the line's queue once it is shown.</summary>
    public void ClearNotices()
    {
        PendingSaveNotice = null;
        notices.Clear();
    }
}
