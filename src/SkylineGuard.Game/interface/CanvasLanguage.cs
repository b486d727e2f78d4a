using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>One label and its two texts.</summary>
public sealed class languageOptions
{
    public Label text = null!;
    public string spanish = "";
    public string english = "";
}

/// <summary>Keeps a canvas's labels in the current language.</summary>
public sealed class CanvasLanguage : Component
{
    private readonly List<languageOptions> canvasTexts = [];

    /// <summary>Authoring: adds a label to the list, in the order they are rewritten.</summary>
    public void Add(Label label, string english, string spanish) =>
        canvasTexts.Add(new languageOptions { text = label, english = english, spanish = spanish });

    public int Count => canvasTexts.Count;

    protected override void OnCreate() => changeLanguage();

    public void changeLanguage()
    {
        var spanish = LevelData.IsSpanish;
        for (var i = 0; i < canvasTexts.Count; i++)
            canvasTexts[i].text.Text = spanish ? canvasTexts[i].spanish : canvasTexts[i].english;
    }
}
