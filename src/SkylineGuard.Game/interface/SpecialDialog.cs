using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The tutorial dialog: a hint for the current level in the current language.</summary>
public sealed class SpecialDialog : Component
{
    public void mostrashowMessage()
    {
    }
}
