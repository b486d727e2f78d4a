using SkylineGuard.Platform;
using SkylineGuard.Platform.App;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The menu's link to the game's video channel, opened in the player's browser. A line under it says that
/// the browser was asked, or, when none could be started, where the channel is.
/// </summary>
public sealed class YoutubeLink : Component
{
    public const string OpenLog = "Si lo hago";
    public const float NoteSeconds = 6f;

    /// <summary>The page's address, from the build's settings; only an http or https address is opened.</summary>
    public string address = "";
    public AppShell shell = null!;

    public GameTexts? texts;

    /// <summary>The note's card, shown for a few seconds after a click.</summary>
    public SceneObject? note;
    public Label? noteLine;

    private float noteUntil;

    public void OpenLink()
    {
        Scene.Log.Log(OpenLog);
        var opened = shell.OpenWebPage(address);
        if (texts is null || note is null || noteLine is null)
            return;
        noteLine.Text = opened
            ? texts["menu.videoChannel.opening"].Current
            : texts["menu.videoChannel.failed"].Current.Replace("{0}", address, StringComparison.Ordinal);
        noteLine.Colour = opened ? UiStyle.Text : UiStyle.Danger;
        note.SetActive(true);
        noteUntil = Scene.Time.RealTime + NoteSeconds;
    }

    protected override void OnFrame()
    {
        if (note is { ActiveSelf: true } && Scene.Time.RealTime > noteUntil)
            note.SetActive(false);
    }
}
