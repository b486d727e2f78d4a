namespace SkylineGuard.Platform.Audio;

/// <summary>
/// The scene's sound model. Sources report what they start and stop into a bounded record that the
/// desktop backend drains each frame (and tests read); the model itself makes no sound.
/// <para>
/// Sound runs on its own clock: real time, held still while <see cref="Paused"/> is on, so a clip neither
/// ends nor advances during the pause menu while game time is frozen too.
/// </para>
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Entries kept when nobody drains the record (a headless run); the oldest go first.</summary>
    public const int RecordCapacity = 256;

    private readonly SceneTime clock;
    private readonly AudioEvent[] record = new AudioEvent[RecordCapacity];
    private int head;
    private int count;
    private bool paused;
    private double pausedAt;
    private double pausedTotal;
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private int nextVoice;

    public AudioSystem(SceneTime clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    /// <summary>Pauses every sound at once (the pause menu); sources that ignore the pause play on.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }
            var now = clock.RealTimeExact;
            if (value)
            {
                pausedAt = now;
            }
            else
            {
                pausedTotal += now - pausedAt;
            }
            paused = value;
            Record(new AudioEvent(value ? AudioEventKind.Paused : AudioEventKind.Resumed, 0, null, null, 1f, false, false, now));
        }
    }

    /// <summary>Scales every sound.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Maths.Mathx.Clamp01(value);
    }

    /// <summary>Scales every sound but the interface's own (its clicks), on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Maths.Mathx.Clamp01(value);
    }

    /// <summary>Silences everything, whatever the volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>What a sound's own volume is multiplied by now: 0 when muted.</summary>
    public float LevelFor(bool interfaceSound) => Muted ? 0f : masterVolume * (interfaceSound ? 1f : effectsVolume);

    /// <summary>Seconds of sound time: real time minus the time spent paused.</summary>
    public double Time => (paused ? pausedAt : clock.RealTimeExact) - pausedTotal;

    /// <summary>Real seconds, for sources that ignore the pause.</summary>
    public double RealTime => clock.RealTimeExact;

    /// <summary>Entries waiting in the record.</summary>
    public int PendingCount => count;

    /// <summary>Entries lost because the record was full.</summary>
    public long Dropped { get; private set; }

    /// <summary>Voices started so far.</summary>
    public long VoicesStarted { get; private set; }

    /// <summary>The waiting entry at <paramref name="index"/>, oldest first.</summary>
    public AudioEvent PeekAt(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The record holds {count} entries.");
        }
        return record[(head + index) % RecordCapacity];
    }

    /// <summary>Takes the oldest waiting entry.</summary>
    public bool TryDequeue(out AudioEvent entry)
    {
        if (count == 0)
        {
            entry = default;
            return false;
        }
        entry = record[head];
        record[head] = default;
        head = (head + 1) % RecordCapacity;
        count--;
        return true;
    }

    public void ClearRecord()
    {
        Array.Clear(record);
        head = 0;
        count = 0;
    }

    internal int NewVoice()
    {
        VoicesStarted++;
        return ++nextVoice;
    }

    internal void Record(in AudioEvent entry)
    {
        if (count == RecordCapacity)
        {
            head = (head + 1) % RecordCapacity;
            count--;
            Dropped++;
        }
        record[(head + count) % RecordCapacity] = entry;
        count++;
    }
}
