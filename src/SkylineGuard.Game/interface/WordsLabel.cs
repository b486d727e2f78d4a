using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Keeps one label on one text of the texts file in the current language.</summary>
public sealed class WordsLabel : LanguageFollower
{
    public Label label = null!;
    public GameText text = null!;

    /// <summary>Shows the text now and from then on at every change of language.</summary>
    public void Listen(LanguageNotice notice)
    {
        label.Text = text.Current;
        Follow(notice);
    }

    protected override void OnLanguageChanged(Language language) => label.Text = text.In(language);
}
