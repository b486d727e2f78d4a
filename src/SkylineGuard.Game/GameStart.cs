using SkylineGuard.Game.Content;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Brings the game up on a platform: the shared values as a fresh program has them, then the scene.</summary>
public static class GameStart
{
    /// <summary>Builds the whole game on <paramref name="platform"/>; the controller has loaded or begun the save when this returns.</summary>
    public static Main Build(Scene scene, GamePlatform platform, IReadOnlyList<LevelSO>? levels = null, bool news = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        ResetStatics();
        GamePlatform.Current = platform;
        LevelData.Reset(platform.Preferences.GetString(SettingsScript.LanguageKey));
        return GameScene.Build(scene, platform, levels ?? Levels.Load(), Texts.Load(), news);
    }

    /// <summary>Forgets every value a previous game in this process left in the game's statics.</summary>
    public static void ResetStatics()
    {
        Main.ResetStatics();
        BuildingDictionaryKeys.Instance = null;
        Targets.Instance = null;
        CameraShaker.Instance = null;
        PoolManager.Instance = null;
        SaveSystem.Reset();
        LevelData.Reset("");
        GamePlatform.Clear();
    }
}
