using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// A component that shows texts and follows the one language-changed notice. It starts following when its
/// builder says, shown or not, so a panel never yet opened is in the right language too, and stops when its
/// object is destroyed.
/// </summary>
public abstract class LanguageFollower : Component
{
    private Languages? followed;

    public void Follow(Languages languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        if (followed is not null)
            return;
        followed = languages;
        languages.Changed += OnLanguageChanged;
    }

    protected abstract void OnLanguageChanged(Language language);

    protected override void OnDestroyed()
    {
        if (followed is not null)
            followed.Changed -= OnLanguageChanged;
        followed = null;
    }
}
