using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The settings menu: the language and the aiming sensitivity.</summary>
public sealed class SettingsScript : Component
{
    public const string LanguageKey = "Language";
    public const string SensibilityKey = "sensibility";

    /// <summary>The sensitivity slider's range.</summary>
    public const float SensibilityMin = 0.1f;

    public const float SensibilityMax = 4f;

    public Slider sensibility = null!;

    /// <summary>The mouse-look rate, degrees per 100 px; absent from the store until first moved.</summary>
    public Slider? mouseSensitivity;

    /// <summary>The notice every text on screen follows.</summary>
    public LanguageNotice language = null!;

    /// <summary>Where the language and the sensitivity are kept between runs.</summary>
    public Preferences preferences = null!;

    protected override void OnCreate()
    {
        sensibility.SetValueWithoutNotify(StoredSensibility(preferences));
        mouseSensitivity?.SetValueWithoutNotify(StoredMouseSensitivity(preferences));
    }

    /// <summary>
    /// The sensitivity to aim with: the stored one within the slider's range. A value missing (no file, a file
    /// that could not be read), not finite or not above 0 would freeze the aim, so the first-run value stands in.
    /// </summary>
    public static float StoredSensibility(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetFloat(SensibilityKey, float.NaN);
        if (!float.IsFinite(stored) || stored <= 0f)
            stored = Main.FirstSensibility;
        return Math.Clamp(stored, SensibilityMin, SensibilityMax);
    }

    /// <summary>The mouse-look rate, degrees per 100 px: the stored one within its range, the first-run one if none is.</summary>
    public static float StoredMouseSensitivity(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetFloat(Player.MouseSensitivityKey, float.NaN);
        if (!float.IsFinite(stored) || stored <= 0f)
            stored = Player.DefaultMouseSensitivity;
        return Math.Clamp(stored, Player.MinMouseSensitivity, Player.MaxMouseSensitivity);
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
