using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Tells the player in one line on the menu what happened to a save file that could not be used as it was.</summary>
public sealed class SaveNoticeLine : Component
{
    public const float ShownSeconds = 12f;

    public Label line = null!;
    public SceneObject strip = null!;
    public GameTexts texts = null!;

    /// <summary>The platform whose save and settings notices the line shows.</summary>
    public GamePlatform platform = null!;

    private float shownUntil;

    protected override void OnFrame()
    {
        if (platform.PendingSaveNotice is not null || platform.MoreNotices.Count > 0)
        {
            line.Text = SaveNotices.Text(texts, platform.PendingSaveNotice, platform.MoreNotices, texts.Languages.Current);
            platform.ClearNotices();
            strip.SetActive(true);
            shownUntil = Scene.Time.RealTime + ShownSeconds;
        }
        else if (strip.ActiveSelf && Scene.Time.RealTime > shownUntil)
        {
            strip.SetActive(false);
        }
    }
}
