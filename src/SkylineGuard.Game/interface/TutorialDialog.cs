using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The tutorial dialog: a hint for the current level in the current language.</summary>
public sealed class SpecialDialog : Component
{
    /// <summary>Level index of the last showing in English.</summary>
    public int level;

    /// <summary>Level index of the last showing in Spanish.</summary>
    public int nivel;

    /// <summary>Shows the hint in the current language.</summary>
    public void mostrashowMessage()
    {
        if (LevelData.IsSpanish)
            mostrarmensaje();
        else
            showMessage();
    }

    /// <summary>Shows the English hint for the current level.</summary>
    public void showMessage() => level = Main.Instance?.intLevel ?? 0;

    /// <summary>Shows the Spanish hint for the current level.</summary>
    public void mostrarmensaje() => nivel = Main.Instance?.intLevel ?? 0;
}
