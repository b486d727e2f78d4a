using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The tutorial dialog: the hint for the level the player has reached, in one language, with its picture; it
/// hides itself ten seconds after it puts a hint up, or at once for a level that has none.
/// </summary>
public sealed class SpecialDialog : Component
{
    public const float ShownSeconds = 10f;
    public const int RebuildHint = 3;
    public const int RebuildCoins = 10;

    public Label message = null!;
    public UiImage instructionImage = null!;
    public string cityMap = "";
    public string rebuildImage = "";
    public string missileBuy = "";
    public string fighterBuy = "";
    public string Zones = "";
    public string totalHealth = "";
    public string None = "";
    public string SAM = "";
    public string buyStars = "";
    public Progress progress = null!;

    /// <summary>Level index of the last showing in any language but Spanish.</summary>
    public int level;

    /// <summary>Level index of the last showing in Spanish.</summary>
    public int nivel;

    /// <summary>The hints' texts, by the keys "hint.N" of the texts file.</summary>
    public GameTexts texts = null!;

    // Callers open the dialog and ask it to show in the same frame, so the controller is taken at once.
    /// <summary>Shows the hint in the current language.</summary>
    public void mostrashowMessage()
    {
        var language = texts.Languages.Current;
        if (language == texts.Languages.Spanish)
        {
            mostrarmensaje();
            return;
        }
        level = progress.Level;
        Show(level, language);
    }

    /// <summary>Shows the English hint for the current level.</summary>
    public void showMessage()
    {
        level = progress.Level;
        Show(level, texts.Languages.English);
    }

    /// <summary>Shows the Spanish hint for the current level.</summary>
    public void mostrarmensaje()
    {
        nivel = progress.Level;
        Show(nivel, texts.Languages.Spanish);
    }

    /// <summary>The hint of a level index: its key in the texts file and its picture, or no key when the level has none.</summary>
    public (string? Key, string Picture) Hint(int index) => index switch
    {
        0 => ("hint.0", cityMap),
        1 => ("hint.1", Zones),
        2 => ("hint.2", totalHealth),
        3 => ("hint.3", rebuildImage),
        4 => ("hint.4", missileBuy),
        6 or 8 => ("hint.6", rebuildImage),
        7 => ("hint.7", fighterBuy),
        13 => ("hint.13", None),
        14 => ("hint.14", SAM),
        15 => ("hint.15", buyStars),
        16 => ("hint.16", SAM),
        _ => (null, ""),
    };

    private void Show(int index, Language language)
    {
        var (key, picture) = Hint(index);
        if (key is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        // The rebuild hint waits for coins to rebuild with; the dialog stays as its caller left it.
        if (index == RebuildHint && progress.Coins < RebuildCoins)
            return;
        message.Text = texts[key].In(language);
        instructionImage.Picture = picture;
        StartRoutine(DisableOnTime());
    }

    public IEnumerator<Wait> DisableOnTime()
    {
        yield return Wait.ForSeconds(ShownSeconds);
        SceneObject.SetActive(false);
    }
}
