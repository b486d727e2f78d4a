namespace SkylineGuard.Desktop;

/// <summary>Runs a client with no window, sound or devices, on a fixed 60 Hz clock.</summary>
internal static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Steps <paramref name="client"/> <paramref name="frames"/> times, or until it wants to quit when null.</summary>
    public static int Run(IFrameClient client, int? frames)
    {
        var limit = frames ?? int.MaxValue;
        for (var i = 0; i < limit; i++)
        {
            client.Frame(Step, Step);
            if (client.WantsQuit)
                break;
        }

        return 0;
    }
}
