/*
 * Hands out integer handles for loaded Raylib audio objects and turns each call on a handle into
 * the matching Raylib call. The load methods build a native sound, alias or stream, wrap it in a
 * record with its kind, and append it to one shared list whose index becomes the handle. Playback
 * methods look the record up and branch on its kind, since streams and sounds have separate Raylib
 * functions. A loop also needs repeated Update calls while it plays. Dispose unloads the native
 * objects and empties the list, which ends the life of every handle.
 */
using Raylib_cs;

namespace SkylineGuard.Desktop.Audio;

/// <summary>
/// Raylib's audio: one-shots are sounds and their aliases; loops are music streams over a WAV image in
/// memory, because a Raylib sound cannot loop without a gap. Readiness is asked once; where there is no
/// device nothing is loaded and the backend stays silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Frames per stream half-buffer: at 44.1 kHz about 93 ms, so a frame hitch never starves a loop.
    private const int LoopBufferFrames = 4096;

    /// <summary>
    /// A handle is an index into this list, so entries are only appended, never removed or
    /// reordered, until Dispose clears it all. An unknown handle makes the indexer throw.
    /// </summary>
    private readonly List<Player> players = [];
    private bool disposed;

    public RaylibAudioOutput()
    {
        IsReady = Raylib.IsAudioDeviceReady();
    }

    public bool IsReady { get; }

    public int LoadSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            // With one channel, a sample and a frame are the same thing, so the span's length
            // serves directly as the count.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies the samples; the span may go once this returns.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Add(new Player(PlayerKind.Sound, sound, default, null));
    }

    public int LoadAlias(int sound)
    {
        var source = players[sound];
        // Only a handle from LoadSound passes; an alias of an alias or of a loop is refused.
        if (source.Kind != PlayerKind.Sound)
        {
            throw new ArgumentException("Aliases are made from a loaded sound.", nameof(sound));
        }
        return Add(new Player(PlayerKind.Alias, Raylib.LoadSoundAlias(source.Sound), default, null));
    }

    public int LoadLoop(ReadOnlySpan<short> samples, int sampleRate)
    {
        // The stream decodes from this image for as long as it lives: it must never move.
        var image = GC.AllocateArray<byte>(WavFile.EncodedSize(samples.Length), pinned: true);
        WavFile.Encode(samples, sampleRate, image);
        Music music;
        // This default is global to Raylib and is read when a stream is created, so it is raised
        // just for this load; the finally block puts it back to 0, Raylib's own choice, even if
        // the load throws.
        Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        try
        {
            fixed (byte* data = image)
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, image.Length);
            }
        }
        finally
        {
            Raylib.SetAudioStreamBufferSizeDefault(0);
        }
        // Music is a struct, so the flag must be set before the value is copied into the Player
        // record that later calls read.
        music.Looping = true;
        return Add(new Player(PlayerKind.Loop, default, music, image));
    }

    public void Play(int player)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.PlayMusicStream(p.Music);
        }
        else
        {
            Raylib.PlaySound(p.Sound);
        }
    }

    public void Stop(int player)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.StopMusicStream(p.Music);
        }
        else
        {
            Raylib.StopSound(p.Sound);
        }
    }

    public void Pause(int player)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.PauseMusicStream(p.Music);
        }
        else
        {
            Raylib.PauseSound(p.Sound);
        }
    }

    public void Resume(int player)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.ResumeMusicStream(p.Music);
        }
        else
        {
            Raylib.ResumeSound(p.Sound);
        }
    }

    public bool IsPlaying(int player)
    {
        var p = players[player];
        return p.Kind == PlayerKind.Loop ? Raylib.IsMusicStreamPlaying(p.Music) : Raylib.IsSoundPlaying(p.Sound);
    }

    public void SetVolume(int player, float volume)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.SetMusicVolume(p.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(p.Sound, volume);
        }
    }

    public void SetPitch(int player, float pitch)
    {
        var p = players[player];
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.SetMusicPitch(p.Music, pitch);
        }
        else
        {
            Raylib.SetSoundPitch(p.Sound, pitch);
        }
    }

    public void Update(int player)
    {
        var p = players[player];
        // One-shots hold all their samples in memory and need no feeding, so for them this does
        // nothing.
        if (p.Kind == PlayerKind.Loop)
        {
            Raylib.UpdateMusicStream(p.Music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Aliases borrow their sound's samples, so they go first.
        foreach (var p in players)
        {
            if (p.Kind == PlayerKind.Alias)
            {
                Raylib.UnloadSoundAlias(p.Sound);
            }
        }
        foreach (var p in players)
        {
            if (p.Kind == PlayerKind.Sound)
            {
                Raylib.UnloadSound(p.Sound);
            }
            else if (p.Kind == PlayerKind.Loop)
            {
                Raylib.UnloadMusicStream(p.Music);
            }
        }
        // Clearing drops the references to the loop images, so it must come after their streams
        // are unloaded.
        players.Clear();
    }

    private int Add(Player player)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        players.Add(player);
        // The first player gets 0, the third gets 2.
        return players.Count - 1;
    }

    private enum PlayerKind : byte
    {
        Sound,
        Alias,
        Loop,
    }

    /// <summary>
    /// Sound and Alias entries use the Sound field, and Loop entries use Music and Image. Image is
    /// never read back: it keeps the array reachable, because the collector cannot see the native
    /// stream's pointer into it.
    /// </summary>
    private readonly record struct Player(PlayerKind Kind, Sound Sound, Music Music, byte[]? Image);
}
