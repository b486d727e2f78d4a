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

    /// <summary>The mouse-look rate, degrees per 100 px; absent from the store until first moved.</summary>
    public Slider? mouseSensitivity;

    /// <summary>The notice every text on screen follows.</summary>
    public LanguageNotice language = null!;

    /// <summary>Where the language and the sensitivity are kept between runs.</summary>
    public Preferences preferences = null!;

    protected override void OnCreate()
    {
        sensibility.SetValueWithoutNotify(preferences.GetFloat(SensibilityKey));
        mouseSensitivity?.SetValueWithoutNotify(preferences.HasKey(Player.MouseSensitivityKey)
            ? preferences.GetFloat(Player.MouseSensitivityKey)
            : Player.DefaultMouseSensitivity);
    }

    public void changeLanguage(string idioma)
    {
        LevelData.language = idioma;
        preferences.SetString(LanguageKey, idioma);
        language.Tell();
    }

    public void UpdateSensibilityValue() => preferences.SetFloat(SensibilityKey, sensibility.Value);

    public void UpdateMouseSensitivity()
    {
        if (mouseSensitivity is not null)
            preferences.SetFloat(Player.MouseSensitivityKey, mouseSensitivity.Value);
    }
}
