using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The launch news: the newspapers fly in a second apart, and three seconds after the last the panel closes
/// and hands over to the tutorial dialog in the stored language. A click on the desk skips to that hand-over.
/// </summary>
public sealed class NewsManager : Component
{
    public const float Between = 1f;
    public const float AfterLast = 3f;

    public SceneObject specialMessage = null!;
    public List<SceneObject> newspapers = [];

    /// <summary>Where the language is kept between runs.</summary>
    public Preferences preferences = null!;

    protected override void OnFirstFrame() => StartRoutine(EnableNews());

    public IEnumerator<Wait> EnableNews()
    {
        for (var i = 0; i < newspapers.Count; i++)
        {
            newspapers[i].SetActive(true);
            yield return Wait.ForSeconds(Between);
        }
        yield return Wait.ForSeconds(AfterLast);
        HandOver();
    }

    /// <summary>Ends the sequence now, as its last step would.</summary>
    public void Skip()
    {
        if (SceneObject.ActiveSelf)
            HandOver();
    }

    private void HandOver()
    {
        SceneObject.SetActive(false);
        specialMessage.SetActive(true);
        LevelData.language = preferences.GetString(SettingsScript.LanguageKey);
        specialMessage.GetComponent<SpecialDialog>()!.mostrashowMessage();
    }
}
