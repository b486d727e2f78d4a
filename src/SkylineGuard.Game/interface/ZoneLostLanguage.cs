using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Keeps the zone-lost panel's description in the current language.</summary>
public sealed class ZoneLostLanguage : LanguageFollower
{
    public Label description = null!;

    /// <summary>The description in every language.</summary>
    public GameText text = null!;

    public string spanish => text.Spanish;

    public string english => text.English;

    protected override void OnCreate() => changeLanguage();

    protected override void OnLanguageChanged(Language language) => changeLanguage();

    public void changeLanguage() => description.Text = text.Current;
}
