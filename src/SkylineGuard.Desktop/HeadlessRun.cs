using SkylineGuard.Platform.Hosting;

namespace SkylineGuard.Desktop;

/// <summary>Runs a client with no window, sound or devices, on the engine's fixed 60 Hz headless clock.</summary>
internal static class HeadlessRun
{
    /// <summary>Steps <paramref name="client"/> <paramref name="frames"/> times, or until it wants to quit when null.</summary>
    public static int Run(IFrameClient client, int? frames)
    {
        var host = new HeadlessHost(client.Scene);
        var limit = frames ?? int.MaxValue;
        for (var i = 0; i < limit && !client.WantsQuit; i++)
        {
            host.Frames(1);
        }
        return 0;
    }
}
