using System.Globalization;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// What one frame cost the GPU, counted by the renderer rather than timed, so the figures are the same on any
/// machine. A draw call is one mesh drawn, or one run of the immediate-mode batch under one texture and
/// primitive (the sky, the particles, the interface between font and shape switches).
/// </summary>
internal readonly record struct FrameStats
{
    public int DrawCalls => WorldDrawCalls + UiDrawCalls;
    public int Triangles => WorldTriangles + UiTriangles;

    /// <summary>Meshes, sky and particles of every camera, render textures included.</summary>
    public int WorldDrawCalls { get; init; }
    public int WorldTriangles { get; init; }
    public int UiDrawCalls { get; init; }
    public int UiTriangles { get; init; }

    /// <summary>Cameras drawn this frame (a render-texture camera that was not redrawn does not count).</summary>
    public int Cameras { get; init; }

    /// <summary>Render-texture cameras redrawn this frame.</summary>
    public int TargetRedraws { get; init; }

    /// <summary>Merged static chunks rebuilt this frame.</summary>
    public int StaticRebuilds { get; init; }

    /// <summary>Mesh parts sent to the GPU this frame.</summary>
    public int Uploads { get; init; }

    /// <summary>Screen cameras drawn from the still picture of the world this frame (<see cref="StillPicture"/>).</summary>
    public int StillFrames { get; init; }

    /// <summary>Frames drawn whole, the interface with the world, from the picture of the last one that looked the same.</summary>
    public int WholeStillFrames { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{DrawCalls} draw calls ({WorldDrawCalls} world, {UiDrawCalls} interface), {Triangles} triangles ({WorldTriangles} world, {UiTriangles} interface), " +
        $"{Cameras} cameras, {TargetRedraws} texture redraws, {StaticRebuilds} static rebuilds, {Uploads} uploads{(WholeStillFrames > 0 ? ", the whole frame from its still picture" : StillFrames > 0 ? ", the world from its still picture" : "")}");
}

/// <summary>The running counts of the frame being drawn; <see cref="Snapshot"/> freezes them.</summary>
internal sealed class FrameCounters
{
    public int WorldDrawCalls;
    public int WorldTriangles;
    public int UiDrawCalls;
    public int UiTriangles;
    public int Cameras;
    public int TargetRedraws;
    public int StaticRebuilds;
    public int Uploads;
    public int StillFrames;
    public int WholeStillFrames;

    public void Reset()
    {
        WorldDrawCalls = 0;
        WorldTriangles = 0;
        UiDrawCalls = 0;
        UiTriangles = 0;
        Cameras = 0;
        TargetRedraws = 0;
        StaticRebuilds = 0;
        Uploads = 0;
        StillFrames = 0;
        WholeStillFrames = 0;
    }

    public FrameStats Snapshot() => new()
    {
        WorldDrawCalls = WorldDrawCalls,
        WorldTriangles = WorldTriangles,
        UiDrawCalls = UiDrawCalls,
        UiTriangles = UiTriangles,
        Cameras = Cameras,
        TargetRedraws = TargetRedraws,
        StaticRebuilds = StaticRebuilds,
        Uploads = Uploads,
        StillFrames = StillFrames,
        WholeStillFrames = WholeStillFrames,
    };
}
