using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// A component that shows texts and follows the one language-changed notice. It starts following when its
/// builder says, shown or not, so a panel never yet opened is in the right language too, and stops when its
/// object is destroyed.
/// </summary>
public abstract class LanguageFollower : Component
{
    private LanguageNotice? followed;

    public void Follow(LanguageNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        if (followed is not null)
            return;
        followed = notice;
        notice.Changed += OnLanguageChanged;
    }

    protected abstract void OnLanguageChanged(Language language);

    protected override void OnDestroyed()
    {
        if (followed is not null)
            followed.Changed -= OnLanguageChanged;
        followed = null;
    }
}
