using System.Runtime.ExceptionServices;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.Audio;

namespace SkylineGuard.Desktop.Audio;

/// <summary>
/// Makes the scene's sound model audible. At start-up it renders every recipe and loads a few players per
/// sound, so one-shots overlap. After each frame it drains the audio record — voices started and stopped,
/// the global pause — and then, for every voice still sounding, reads its source's volume, pitch and mute
/// live, since a voice may change them mid-sound (the lock tone does). Where the output is not ready it
/// renders nothing and only drains the record.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    /// <summary>Voices sounding at once, over all sounds; past it the oldest is cut.</summary>
    public const int MaxVoices = 48;

    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;

    private readonly IAudioOutput output;
    private readonly TextWriter? warnings;
    private readonly Dictionary<string, Bank> banks = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private HashSet<string>? warned;
    private AudioSystem? audio;
    private bool globalPause;
    private long order;
    private bool disposed;

    public AudioBackend(IAudioOutput output, SoundBook recipes, TextWriter? warnings = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(recipes);
        this.output = output;
        this.warnings = warnings;
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i].Player = -1;
        }
        if (!output.IsReady)
        {
            return;
        }
        // Rendering is pure and takes a while in all; the device is loaded on this thread afterwards.
        var sounds = recipes.Sounds;
        var rendered = new short[sounds.Count][];
        try
        {
            Parallel.For(0, sounds.Count, i => rendered[i] = Synth.Render(sounds[i], recipes.SampleRate));
        }
        catch (AggregateException error) when (error.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(error.InnerExceptions[0]);
        }
        for (var i = 0; i < sounds.Count; i++)
        {
            banks.Add(sounds[i].Name, LoadBank(sounds[i], rendered[i], recipes.SampleRate));
        }
    }

    /// <summary>No device: every frame only empties the record.</summary>
    public bool IsSilent => !output.IsReady;

    public int LiveVoiceCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Id != 0)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Once a frame, after the scene's frame: plays what the frame started and keeps voices in step with their sources.</summary>
    public void Update(AudioSystem sceneAudio)
    {
        ArgumentNullException.ThrowIfNull(sceneAudio);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsSilent)
        {
            while (sceneAudio.TryDequeue(out _))
            {
            }
            return;
        }
        if (!ReferenceEquals(audio, sceneAudio))
        {
            // Another scene: what the old one was playing ends with it.
            StopAll();
            audio = sceneAudio;
            globalPause = sceneAudio.Paused;
        }
        while (sceneAudio.TryDequeue(out var entry))
        {
            switch (entry.Kind)
            {
                case AudioEventKind.Started: Start(entry); break;
                case AudioEventKind.Stopped: StopVoice(entry.Voice); break;
                case AudioEventKind.Paused: globalPause = true; break;
                default: globalPause = false; break;
            }
        }
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Id == 0)
            {
                continue;
            }
            if (!voice.Looping && !voice.Held && !output.IsPlaying(voice.Player))
            {
                // Ran out on its own.
                Release(ref voice, stop: false);
                continue;
            }
            if (voice.Looping && voice.Source!.Voice != voice.Id)
            {
                // The source no longer owns this loop (its stop fell out of a full record): end it.
                Release(ref voice, stop: true);
                continue;
            }
            Apply(ref voice, sceneAudio.LevelFor(voice.Bank!.Interface));
            if (voice.Looping && !voice.Held)
            {
                output.Update(voice.Player);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        if (!IsSilent)
        {
            StopAll();
        }
        disposed = true;
        output.Dispose();
    }

    private Bank LoadBank(SoundRecipe recipe, short[] pcm, int sampleRate)
    {
        // Played once, a loop fades in and out instead of starting on its seam.
        var once = recipe.Loop ? Synth.FadeEdges(pcm, (int)Math.Round(recipe.OneShotFade * sampleRate)) : pcm;
        var bank = new Bank(recipe, pcm, sampleRate);
        var first = output.LoadSound(once, sampleRate);
        bank.Sounds.Add(first);
        for (var i = 1; i < recipe.Voices; i++)
        {
            bank.Sounds.Add(output.LoadAlias(first));
        }
        if (recipe.Loop)
        {
            for (var i = 0; i < recipe.Voices; i++)
            {
                bank.Loops.Add(output.LoadLoop(pcm, sampleRate));
            }
        }
        for (var i = 0; i < bank.Sounds.Count; i++)
        {
            bank.SoundOwners.Add(-1);
        }
        for (var i = 0; i < bank.Loops.Count; i++)
        {
            bank.LoopOwners.Add(-1);
        }
        return bank;
    }

    private void Start(in AudioEvent entry)
    {
        if (entry.Source is null || entry.Clip is null)
        {
            return;
        }
        if (!banks.TryGetValue(entry.Clip.Recipe, out var bank))
        {
            Warn(entry.Clip);
            return;
        }
        var level = audio!.LevelFor(bank.Interface);
        if (level == 0f && !entry.Loop)
        {
            // Muted or at volume 0, a one-shot never starts; a loop starts silent so turning the sound up brings it in.
            return;
        }
        var players = entry.Loop ? bank.Loops : bank.Sounds;
        var owners = entry.Loop ? bank.LoopOwners : bank.SoundOwners;
        var index = owners.IndexOf(-1);
        if (index < 0 && entry.Loop && bank.Loops.Count < bank.Recipe.Voices)
        {
            // A sound not written as a loop, looped by its source: its loop players come on first use.
            bank.Loops.Add(output.LoadLoop(bank.Pcm, bank.SampleRate));
            bank.LoopOwners.Add(-1);
            index = bank.Loops.Count - 1;
        }
        if (index < 0)
        {
            index = Oldest(owners);
            Release(ref voices[owners[index]], stop: true);
        }
        var slot = FreeSlot();
        ref var voice = ref voices[slot];
        voice = new Voice
        {
            Id = entry.Voice,
            Source = entry.Source,
            Bank = bank,
            Player = players[index],
            PoolIndex = index,
            Looping = entry.Loop,
            Scale = entry.VolumeScale,
            Order = ++order,
            SentVolume = -1f,
            SentPitch = -1f,
        };
        owners[index] = slot;
        Apply(ref voice, level, beforePlay: true);
        output.Play(voice.Player);
        if (voice.Held)
        {
            output.Pause(voice.Player);
        }
        else if (voice.Looping)
        {
            output.Update(voice.Player);
        }
    }

    /// <summary>Volume and pitch from the source as they are now, and whether the voice must hold still.</summary>
    private void Apply(ref Voice voice, float master, bool beforePlay = false)
    {
        var source = voice.Source!;
        var volume = Math.Clamp(source.EffectiveVolume * voice.Scale * master, 0f, 1f);
        if (volume != voice.SentVolume)
        {
            output.SetVolume(voice.Player, volume);
            voice.SentVolume = volume;
        }
        var speed = MathF.Abs(source.Pitch);
        var pitch = Math.Clamp(speed, MinPitch, MaxPitch);
        if (pitch != voice.SentPitch)
        {
            output.SetPitch(voice.Player, pitch);
            voice.SentPitch = pitch;
        }
        // Pitch 0 holds the playhead, like the model's clock does.
        var hold = (globalPause && !source.IgnoreGlobalPause) || speed == 0f;
        if (beforePlay)
        {
            voice.Held = hold;
            return;
        }
        if (hold != voice.Held)
        {
            if (hold)
            {
                output.Pause(voice.Player);
            }
            else
            {
                output.Resume(voice.Player);
            }
            voice.Held = hold;
        }
    }

    private void StopVoice(int id)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == id)
            {
                Release(ref voices[i], stop: true);
                return;
            }
        }
    }

    private void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0)
            {
                Release(ref voices[i], stop: true);
            }
        }
    }

    private void Release(ref Voice voice, bool stop)
    {
        if (stop)
        {
            output.Stop(voice.Player);
        }
        var bank = voice.Bank!;
        (voice.Looping ? bank.LoopOwners : bank.SoundOwners)[voice.PoolIndex] = -1;
        voice = new Voice { Player = -1 };
    }

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == 0)
            {
                return i;
            }
            if (voices[i].Order < voices[oldest].Order)
            {
                oldest = i;
            }
        }
        Release(ref voices[oldest], stop: true);
        return oldest;
    }

    private int Oldest(List<int> owners)
    {
        var best = 0;
        for (var i = 1; i < owners.Count; i++)
        {
            if (voices[owners[i]].Order < voices[owners[best]].Order)
            {
                best = i;
            }
        }
        return best;
    }

    private void Warn(AudioClip clip)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(clip.Recipe))
        {
            warnings?.WriteLine($"SkylineGuard: no sound recipe '{clip.Recipe}'; clip '{clip.Name}' stays silent.");
        }
    }

    private sealed class Bank(SoundRecipe recipe, short[] pcm, int sampleRate)
    {
        public SoundRecipe Recipe { get; } = recipe;

        /// <summary>The interface's click, which the effects volume leaves alone.</summary>
        public bool Interface { get; } = recipe.Name == SoundRecipes.UiClick;
        public short[] Pcm { get; } = pcm;
        public int SampleRate { get; } = sampleRate;
        public List<int> Sounds { get; } = [];
        public List<int> Loops { get; } = [];

        // The voice slot holding each player, −1 when free.
        public List<int> SoundOwners { get; } = [];
        public List<int> LoopOwners { get; } = [];
    }

    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public Bank? Bank;
        public int Player;
        public int PoolIndex;
        public bool Looping;
        public bool Held;
        public float Scale;
        public long Order;
        public float SentVolume;
        public float SentPitch;
    }
}
