using SkylineGuard.Game.Content;
using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Brings the game up on a platform: the shared values as a fresh program has them, then the scene.</summary>
public static class GameStart
{
    /// <summary>Builds the whole game on <paramref name="platform"/>; the controller has loaded or begun the save when this returns.</summary>
    /// <param name="texts">The texts in their languages; null takes the game's own.</param>
    public static Main Build(Scene scene, GamePlatform platform, IReadOnlyList<LevelSO>? levels = null, bool news = true, GameTexts? texts = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        ResetStatics();
        texts ??= Texts.Load();
        if (platform.Preferences.StartedFromDamagedFile)
            RestoreFirstRunPreferences(platform, texts.Languages);
        LevelData.Reset(platform.Preferences.GetString(SettingsScript.LanguageKey));
        if (levels is null)
            levels = Levels.Load(texts);
        else
            Levels.GiveInstructions(levels, texts);
        return GameScene.Build(scene, platform, levels, texts, news);
    }

    // A damaged preferences file was set aside: the player gets the first run's language and aim, not an
    // unnamed English and an aim of 0, and hears why on the menu.
    private static void RestoreFirstRunPreferences(GamePlatform platform, Languages languages)
    {
        var preferences = platform.Preferences;
        if (!preferences.HasKey(SettingsScript.SensibilityKey))
            preferences.SetFloat(SettingsScript.SensibilityKey, Main.FirstSensibility);
        if (!preferences.HasKey(SettingsScript.LanguageKey))
            preferences.SetString(SettingsScript.LanguageKey, Main.FirstLanguage(platform, languages));
        platform.TellOnce(SaveNotice.PreferencesReset);
    }

    /// <summary>Forgets every value a previous game in this process left in the game's statics.</summary>
    public static void ResetStatics()
    {
        Main.ResetStatics();
        BuildingDictionaryKeys.Instance = null;
        Targets.Instance = null;
        CameraShaker.Instance = null;
        PoolManager.Instance = null;
        LevelData.Reset("");
    }
}
