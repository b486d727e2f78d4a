using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>One label and its two texts.</summary>
public sealed class languageOptions
{
    public Label text = null!;
    public string spanish = "";
    public string english = "";
}

/// <summary>
/// Labels authored with an English and a Spanish text, rewritten in order in the current language; any language
/// but Spanish shows the English. The game's own labels are <see cref="WordsLabel"/>s, in every language.
/// </summary>
public sealed class CanvasLanguage : LanguageFollower
{
    private readonly List<languageOptions> canvasTexts = [];

    /// <summary>Authoring: adds a label to the list, in the order they are rewritten.</summary>
    public void Add(Label label, string english, string spanish) =>
        canvasTexts.Add(new languageOptions { text = label, english = english, spanish = spanish });

    public int Count => canvasTexts.Count;

    protected override void OnCreate() => changeLanguage();

    protected override void OnLanguageChanged(Language language) => changeLanguage();

    public void changeLanguage()
    {
        var spanish = LevelData.IsSpanish;
        for (var i = 0; i < canvasTexts.Count; i++)
            canvasTexts[i].text.Text = spanish ? canvasTexts[i].spanish : canvasTexts[i].english;
    }
}
