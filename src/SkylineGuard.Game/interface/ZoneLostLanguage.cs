using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Keeps the zone-lost panel's description in the current language.</summary>
public sealed class ZoneLostLanguage : Component
{
    public Label description = null!;
    public string spanish = "";
    public string english = "";

    protected override void OnCreate() => changeLanguage();

    public void changeLanguage() => description.Text = LevelData.IsSpanish ? spanish : english;
}
