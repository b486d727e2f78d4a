using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Keeps one label on one text of the texts file in the current language.</summary>
public sealed class WordsLabel : LanguageFollower
{
    public Label label = null!;
    public GameText text = null!;

    /// <summary>Where the text names the player's keys ("{shoot}"), the bindings it follows too, and the texts their names come from.</summary>
    public InputBindings? keys;
    public GameTexts? texts;

    /// <summary>Shows the text now and from then on at every change of language.</summary>
    public void Listen(LanguageNotice notice)
    {
        label.Text = Shown(text.Current);
        Follow(notice);
        if (keys is not null)
            keys.Changed += OnKeys;
    }

    protected override void OnLanguageChanged(Language language) => label.Text = Shown(text.In(language));

    protected override void OnDestroyed()
    {
        if (keys is not null)
            keys.Changed -= OnKeys;
        base.OnDestroyed();
    }

    private void OnKeys(BindingChange change)
    {
        if (change.Outcome is BindingOutcome.Bound or BindingOutcome.Defaults)
            label.Text = Shown(text.Current);
    }

    private string Shown(string words) => keys is null ? words : GameControls.Fill(words, keys, texts!);
}
