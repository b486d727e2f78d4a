using SkylineGuard.Platform;

namespace SkylineGuard.Desktop;

/// <summary>
/// What a host drives: a scene that the host steps once per frame, and the drawing of it. The window host
/// feeds devices and the window size into the scene, steps it on real time and then calls <see cref="Draw"/>;
/// the headless host steps it on a fixed 1/60 s clock and never draws.
/// </summary>
internal interface IFrameClient
{
    Scene Scene { get; }

    /// <summary>Draw the frame. Only called where a window exists.</summary>
    void Draw(DesktopRenderer renderer);

    /// <summary>True once the client wants the host to stop after the current frame.</summary>
    bool WantsQuit { get; }

    /// <summary>Asked after each frame is drawn: a file to save that frame into, or null.</summary>
    string? ScreenshotWanted() => null;

    /// <summary>The player's display settings the window follows (full screen, its place and size); null keeps the window as opened.</summary>
    Game.DisplaySettings? Display => null;

    /// <summary>Whether a level is being played as this frame ends.</summary>
    bool InLevel => false;

    /// <summary>Whether a level has been begun in this run.</summary>
    bool LevelBegun => false;

    /// <summary>The player's screenshot (F12) was saved to <paramref name="path"/>.</summary>
    void ScreenshotSaved(string path)
    {
    }
}
