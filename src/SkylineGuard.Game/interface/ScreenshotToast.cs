using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>A brief "Screenshot saved" with the file's name, at the top of the screen, when the host saves one.</summary>
public sealed class ScreenshotToast : Component
{
    public const float ShownSeconds = 3f;

    public ScreenshotNotice notice = null!;
    public GameTexts texts = null!;
    public SceneObject strip = null!;
    public Label line = null!;

    private float shownUntil;

    protected override void OnCreate() => notice.Saved += Show;

    protected override void OnDestroyed() => notice.Saved -= Show;

    private void Show(string path)
    {
        line.Text = texts["toast.screenshot"].Current.Replace("{0}", Path.GetFileName(path), StringComparison.Ordinal);
        strip.SetActive(true);
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }

    protected override void OnFrame()
    {
        if (strip.ActiveSelf && Scene.Time.RealTime > shownUntil)
            strip.SetActive(false);
    }
}
