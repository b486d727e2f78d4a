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

    /// <summary>The settings' card, where the pages opened from it put their buttons.</summary>
    public Transform card = null!;

    /// <summary>The notice every text on screen follows.</summary>
    public LanguageNotice language = null!;

    /// <summary>Where the language and the sensitivity are kept between runs.</summary>
    public Preferences preferences = null!;

    protected override void OnCreate() =>
        sensibility.SetValueWithoutNotify(preferences.GetFloat(SensibilityKey));

    public void changeLanguage(string idioma)
    {
        LevelData.language = idioma;
        preferences.SetString(LanguageKey, idioma);
        language.Tell();
    }

    public void UpdateSensibilityValue() => preferences.SetFloat(SensibilityKey, sensibility.Value);
}
