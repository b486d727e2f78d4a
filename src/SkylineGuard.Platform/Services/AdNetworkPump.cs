namespace SkylineGuard.Platform.Services;

/// <summary>
/// Delivers the simulated network's notifications from the frame, on the main thread, during the every-frame
/// calls. Put it on an object that stays active for the whole run.
/// </summary>
public sealed class AdNetworkPump : Component
{
    public AdNetworkPump(SimulatedAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        Network = network;
    }

    public SimulatedAdNetwork Network { get; }

    protected internal override void OnFrame() => Network.Pump();
}
