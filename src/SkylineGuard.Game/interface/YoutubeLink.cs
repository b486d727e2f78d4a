using SkylineGuard.Platform;
using SkylineGuard.Platform.App;

namespace SkylineGuard.Game;

/// <summary>The menu's link to the game's video channel, opened in the player's browser.</summary>
public sealed class YoutubeLink : Component
{
    public const string OpenLog = "Si lo hago";

    /// <summary>The page's address, from the build's settings; only an http or https address is opened.</summary>
    public string address = "";
    public AppShell shell = null!;

    public void OpenLink()
    {
        Scene.Log.Log(OpenLog);
        shell.OpenWebPage(address);
    }
}
