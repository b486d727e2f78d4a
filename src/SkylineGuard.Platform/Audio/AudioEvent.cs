namespace SkylineGuard.Platform.Audio;

public enum AudioEventKind : byte
{
    /// <summary>A voice began: <see cref="AudioEvent.Source"/> plays <see cref="AudioEvent.Clip"/>.</summary>
    Started,

    /// <summary>A voice was stopped before its end (voices that run out end on their own).</summary>
    Stopped,

    /// <summary>The global pause came on: every voice holds still.</summary>
    Paused,

    /// <summary>The global pause was lifted.</summary>
    Resumed,
}

/// <summary>
/// One entry of the audio record. A voice's loudness and pitch are not copied here: the backend reads the
/// source's <see cref="AudioSource.EffectiveVolume"/> and <see cref="AudioSource.Pitch"/> while the voice
/// lives (they change mid-sound), times <see cref="VolumeScale"/> and the master volume.
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    int Voice,
    AudioSource? Source,
    AudioClip? Clip,
    float VolumeScale,
    bool Loop,
    bool OneShot,
    double Time);
