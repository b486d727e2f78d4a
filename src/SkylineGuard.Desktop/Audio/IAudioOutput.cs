namespace SkylineGuard.Desktop.Audio;

/// <summary>
/// The sound device as the backend sees it: players over loaded PCM, addressed by small handles. One-shot
/// players play their samples once; loop players run seamlessly until stopped. A paused player is not playing.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False where no audio device exists: then nothing else is called.</summary>
    bool IsReady { get; }

    /// <summary>A one-shot player that owns a copy of the samples.</summary>
    int LoadSound(ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>Another one-shot player over the samples of <paramref name="sound"/>, so copies overlap.</summary>
    int LoadAlias(int sound);

    /// <summary>A player that loops the samples with no gap at the seam.</summary>
    int LoadLoop(ReadOnlySpan<short> samples, int sampleRate);

    void Play(int player);

    void Stop(int player);

    void Pause(int player);

    void Resume(int player);

    bool IsPlaying(int player);

    void SetVolume(int player, float volume);

    void SetPitch(int player, float pitch);

    /// <summary>Once a frame for every sounding loop player: keeps its stream fed.</summary>
    void Update(int player);
}
