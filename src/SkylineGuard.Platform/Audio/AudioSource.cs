namespace SkylineGuard.Platform.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> runs the source's own clip on its main voice (restarting
/// it); <see cref="PlayOneShot"/> adds a voice that overlaps whatever is already sounding. Whether the
/// main voice is still playing follows from the clip's length and the pitch on the sound clock, which stands
/// still during the global pause. Muting silences without stopping. Like the usual engines, a source that is
/// not active and enabled does not start, and it stops when it is disabled.
/// </summary>
public sealed class AudioSource : Component
{
    private const int OneShotRoom = 32;

    private readonly List<OneShot> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool ignorePause;
    private float spatialBlend;

    // The main voice: its id (0 when silent) and where its playhead stood at anchorTime.
    private int mainVoice;
    private double anchorTime;
    private double anchorPosition;

    /// <summary>The source's own clip, played by <see cref="Play"/>. Changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }
            StopMain();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Maths.Mathx.Clamp01(value);
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time; 0 holds the playhead.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number.");
            }
            Rebase();
            pitch = value;
        }
    }

    public bool Mute { get; set; }

    public bool Loop
    {
        get => loop;
        set
        {
            Rebase();
            loop = value;
        }
    }

    /// <summary>Start the clip whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Keep playing through the global pause (interface clicks in the pause menu).</summary>
    public bool IgnoreGlobalPause
    {
        get => ignorePause;
        set
        {
            Rebase();
            ignorePause = value;
            anchorTime = Now;
        }
    }

    /// <summary>0 is flat, 1 is placed at the object's position in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Maths.Mathx.Clamp01(value);
    }

    /// <summary>What the backend multiplies every voice of this source by (before the master volume).</summary>
    public float EffectiveVolume => Mute ? 0f : volume;

    /// <summary>The main voice is sounding (or would be, if muted). One-shots do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return mainVoice != 0;
        }
    }

    /// <summary>The main voice or any one-shot is sounding.</summary>
    public bool IsAnyPlaying
    {
        get
        {
            if (IsPlaying)
            {
                return true;
            }
            PruneOneShots();
            return oneShots.Count > 0;
        }
    }

    /// <summary>The main voice's id in the audio record, 0 when silent.</summary>
    public int Voice
    {
        get
        {
            Refresh();
            return mainVoice;
        }
    }

    /// <summary>Seconds into the clip on the main voice (wrapped when looping); 0 when silent.</summary>
    public double PlaybackPosition
    {
        get
        {
            Refresh();
            if (mainVoice == 0)
            {
                return 0;
            }
            var position = Position;
            return loop && clip is { Length: > 0 } ? position % clip.Length : position;
        }
    }

    /// <summary>Plays the source's clip from the start on the main voice, cutting off what it was playing.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        StopMain();
        var audio = Scene.Audio;
        mainVoice = audio.NewVoice();
        anchorTime = Now;
        anchorPosition = 0;
        audio.Record(new AudioEvent(AudioEventKind.Started, mainVoice, this, clip, 1f, loop, false, audio.Time));
    }

    /// <summary>
    /// A source that plays one-shots at all soon overlaps many (aircraft passing in a raid): room for them all at
    /// once, on the first or before play by a component that knows it will (the first shot then grows nothing).
    /// </summary>
    public void MakeRoomForOneShots()
    {
        if (oneShots.Capacity == 0)
            oneShots.Capacity = OneShotRoom;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over anything already sounding here.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!IsActiveAndEnabled)
        {
            return;
        }
        PruneOneShots();
        MakeRoomForOneShots();
        var audio = Scene.Audio;
        var voice = audio.NewVoice();
        var speed = MathF.Abs(pitch);
        var end = speed > 0f ? Now + (oneShotClip.Length / speed) : double.PositiveInfinity;
        oneShots.Add(new OneShot(voice, end));
        audio.Record(new AudioEvent(AudioEventKind.Started, voice, this, oneShotClip, Maths.Mathx.Clamp01(volumeScale), false, true, audio.Time));
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots.Count == 0)
        {
            return;
        }
        var now = Now;
        var audio = Scene.Audio;
        for (var i = 0; i < oneShots.Count; i++)
        {
            if (oneShots[i].End > now)
            {
                audio.Record(new AudioEvent(AudioEventKind.Stopped, oneShots[i].Voice, this, null, 1f, false, true, audio.Time));
            }
        }
        oneShots.Clear();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    private double Now => ignorePause ? Scene.Audio.RealTime : Scene.Audio.Time;

    private double Position => anchorPosition + ((Now - anchorTime) * MathF.Abs(pitch));

    /// <summary>Forgets a main voice that has run out.</summary>
    private void Refresh()
    {
        if (mainVoice != 0 && !loop && (clip is null || Position >= clip.Length))
        {
            mainVoice = 0;
        }
    }

    /// <summary>Fixes the playhead before the speed or the clock changes.</summary>
    private void Rebase()
    {
        Refresh();
        if (mainVoice != 0)
        {
            anchorPosition = Position;
            anchorTime = Now;
        }
    }

    private void StopMain()
    {
        Refresh();
        if (mainVoice == 0)
        {
            return;
        }
        var audio = Scene.Audio;
        audio.Record(new AudioEvent(AudioEventKind.Stopped, mainVoice, this, clip, 1f, loop, false, audio.Time));
        mainVoice = 0;
    }

    private void PruneOneShots()
    {
        if (oneShots.Count == 0)
        {
            return;
        }
        var now = Now;
        var write = 0;
        for (var read = 0; read < oneShots.Count; read++)
        {
            if (oneShots[read].End > now)
            {
                oneShots[write++] = oneShots[read];
            }
        }
        oneShots.RemoveRange(write, oneShots.Count - write);
    }

    private readonly record struct OneShot(int Voice, double End);
}
