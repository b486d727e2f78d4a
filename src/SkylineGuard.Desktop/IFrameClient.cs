namespace SkylineGuard.Desktop;

/// <summary>
/// What a host drives once per frame: the game (or, for now, the title placeholder). The window host calls
/// <see cref="Frame"/> then <see cref="Draw"/>; the headless host calls only <see cref="Frame"/>, in fixed
/// 1/60 s steps.
/// </summary>
internal interface IFrameClient
{
    /// <summary>Advance by <paramref name="dt"/> seconds (capped against stalls); <paramref name="realDt"/> is the wall time that passed.</summary>
    void Frame(float dt, float realDt);

    /// <summary>Draw the frame. Only called where a window exists.</summary>
    void Draw(DesktopRenderer renderer);

    /// <summary>True once the client wants the host to stop after the current frame.</summary>
    bool WantsQuit { get; }
}
