using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>Whatever flies into its volume is heard: its own clip, played once over anything already sounding.</summary>
public sealed class AircraftPassingSound : Component
{
    public AudioSource audioSource = null!;

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>()!;
        audioSource.MakeRoomForOneShots();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (audioSource.Clip is { } clip)
            audioSource.PlayOneShot(clip);
    }
}
