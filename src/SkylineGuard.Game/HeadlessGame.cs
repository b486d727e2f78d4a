using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Hosting;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The whole game without a window, on a data folder and a seed, stepped in fixed 60 Hz frames. Tests,
/// benchmarks and the bot drive it. Disposing it clears every static the game keeps, so games can run one
/// after another in one process.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly GameSession session;

    private HeadlessGame(GameSetup setup, PageRecorder pages)
    {
        Pages = pages;
        session = GameSession.Open(setup);
        Host = new HeadlessHost(session.Scene);
    }

    /// <summary>
    /// Starts a game on <paramref name="dataFolder"/> (created if need be). It comes up on the menu, without the
    /// launch news that covers it for its first seconds, unless <paramref name="news"/> asks for it.
    /// </summary>
    /// <param name="ads">How the house ads behave (delays, fill); null takes the game's setting.</param>
    /// <param name="clock">The wall clock reminders go by; null is the system's.</param>
    /// <param name="texts">The texts in their languages; null takes the game's own.</param>
    public static HeadlessGame Start(string dataFolder, int seed = 1, string systemLanguage = "en", IReadOnlyList<LevelSO>? levels = null,
        SimulatedAdOptions? ads = null, TimeProvider? clock = null, bool news = false, GameTexts? texts = null)
    {
        var log = DebugLog.Silent();
        var pages = new PageRecorder();
        // A headless game opens no browser: the pages it asks for are kept for whoever drives it.
        return new HeadlessGame(new GameSetup(new DataFolder(dataFolder, log), log)
        {
            Seed = seed,
            SystemLanguage = systemLanguage,
            Pages = pages,
            Ads = ads,
            Clock = clock,
            Levels = levels,
            News = news,
            Texts = texts,
        }, pages);
    }

    public Scene Scene => session.Scene;
    public Main Main => session.Main;

    /// <summary>The web pages the game asked to open.</summary>
    public PageRecorder Pages { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log => session.Log;
    public Preferences Preferences => Platform.Preferences;
    public AppShell Shell => Platform.Shell;
    public GamePlatform Platform => session.Platform;

    /// <summary>The house-ad network the game is shown ads by.</summary>
    public SimulatedAdNetwork Ads => (SimulatedAdNetwork)Platform.Advertising;

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>Holds an action down (a key or button), with an optional value.</summary>
    public void Press(string action, Vector2 value = default) => Scene.Input.Hold(action, this, value);

    public void Release(string action) => Scene.Input.Release(action, this);

    /// <summary>Holds the aiming action at <paramref name="value"/>; zero releases it.</summary>
    public void Aim(Vector2 value)
    {
        if (value == Vector2.Zero)
            Release(GameNames.Actions.MoveMira);
        else
            Press(GameNames.Actions.MoveMira, value);
    }

    /// <summary>Clicks the named on-screen control through real hit testing, then runs one frame.</summary>
    public void Click(string objectName) => Host.Click(objectName);

    public SceneObject? Find(string name) => Scene.Find(name);

    public void Dispose() => session.Dispose();
}
