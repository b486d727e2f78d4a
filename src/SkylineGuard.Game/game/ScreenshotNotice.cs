namespace SkylineGuard.Game;

/// <summary>The host's word that it saved a picture of the window, so the game can say so on screen.</summary>
public sealed class ScreenshotNotice
{
    /// <summary>Raised with the saved file's path.</summary>
    public event Action<string>? Saved;

    public void Tell(string path) => Saved?.Invoke(path);
}
