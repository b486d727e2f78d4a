/*
 * Stands in for a sound device in the backend tests by recording state instead of making sound.
 * Each load appends a player and returns its position in the list, and later calls use that number
 * to change the player's flags, counters and levels. Tests read the players directly, and may also
 * change them to imitate what a device would do on its own, such as reaching the end of a sound.
 */
using SkylineGuard.Desktop.Audio;

namespace SkylineGuard.Desktop.Tests.Audio;

/// <summary>An audio device that only keeps books: what each player holds and every call made to it.</summary>
internal sealed class FakeAudioOutput(bool ready = true) : IAudioOutput
{
    public bool IsReady { get; } = ready;

    public List<FakePlayer> Players { get; } = [];

    public int Calls { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// The samples are copied because a span cannot be kept in a field; the sample rate is not
    /// recorded.
    /// </summary>
    public int LoadSound(ReadOnlySpan<short> samples, int sampleRate) => Add(new FakePlayer("sound", samples.ToArray()));

    /// <summary>
    /// Shares the sample array of the sound it refers to, which must already be loaded or the list
    /// lookup throws.
    /// </summary>
    public int LoadAlias(int sound) => Add(new FakePlayer("alias", Players[sound].Samples) { AliasOf = sound });

    public int LoadLoop(ReadOnlySpan<short> samples, int sampleRate) => Add(new FakePlayer("loop", samples.ToArray()));

    public void Play(int player)
    {
        Calls++;
        var p = Players[player];
        p.Playing = true;
        // Starting also lifts a pause, so a player that was held and is then reused sounds at
        // once.
        p.Paused = false;
        p.Plays++;
    }

    public void Stop(int player)
    {
        Calls++;
        Players[player].Playing = false;
        Players[player].Paused = false;
    }

    public void Pause(int player)
    {
        Calls++;
        Players[player].Paused = true;
    }

    public void Resume(int player)
    {
        Calls++;
        Players[player].Paused = false;
    }

    public bool IsPlaying(int player)
    {
        Calls++;
        // A paused player answers false although its Playing flag stays set, so a caller cannot
        // tell from this alone whether a sound is held or finished.
        return Players[player].Playing && !Players[player].Paused;
    }

    public void SetVolume(int player, float volume)
    {
        Calls++;
        Players[player].Volume = volume;
    }

    public void SetPitch(int player, float pitch)
    {
        Calls++;
        Players[player].Pitch = pitch;
    }

    public void Update(int player)
    {
        Calls++;
        Players[player].Updates++;
    }

    public void Dispose() => Disposed = true;

    /// <summary>Players that are sounding right now (not paused).</summary>
    public List<int> Sounding()
    {
        // Reads the flags without going through IsPlaying, so looking does not raise Calls.
        // Indices come out in ascending order.
        var result = new List<int>();
        for (var i = 0; i < Players.Count; i++)
        {
            if (Players[i].Playing && !Players[i].Paused)
                result.Add(i);
        }
        return result;
    }

    /// <summary>
    /// Players are never removed, so an index stays valid for the life of the fake.
    /// </summary>
    private int Add(FakePlayer player)
    {
        Calls++;
        Players.Add(player);
        return Players.Count - 1;
    }
}

internal sealed class FakePlayer(string kind, short[] samples)
{
    public string Kind { get; } = kind;
    public short[] Samples { get; } = samples;
    public int? AliasOf { get; init; }
    /// <summary>
    /// Set by Play and cleared by Stop; no time passes here, so a test clears it to let a sound run
    /// out.
    /// </summary>
    public bool Playing { get; set; }
    public bool Paused { get; set; }
    public int Plays { get; set; }
    public int Updates { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
}
