using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The settings menu: the language and the aiming sensitivity.</summary>
public sealed class SettingsScript : Component
{
    public const string LanguageKey = "Language";
    public const string SensibilityKey = "sensibility";

    public Slider sensibility = null!;

    /// <summary>The game's languages, whose change notice every text on screen follows.</summary>
    public Languages languages = null!;

    /// <summary>Where the language and the sensitivity are kept between runs.</summary>
    public Preferences preferences = null!;

    protected override void OnCreate() =>
        sensibility.SetValueWithoutNotify(preferences.GetFloat(SensibilityKey));

    public void changeLanguage(string idioma)
    {
        LevelData.language = idioma;
        preferences.SetString(LanguageKey, idioma);
        languages.Tell();
    }

    public void UpdateSensibilityValue() => preferences.SetFloat(SensibilityKey, sensibility.Value);
}
