using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The game's sounds as synthesis recipes (content/sounds.json). The desktop renders them once at start-up;
/// clips name their recipe, so a clip and its sound meet only through these names.
/// </summary>
public static class SoundRecipes
{
    public const string Gun = "gun";
    public const string MissileLaunch = "missileLaunch";
    public const string Explosion = "explosion";
    public const string BuildingHit = "buildingHit";
    public const string LockTone = "lockTone";
    public const string CoinUse = "coinUse";
    public const string CoinFail = "coinFail";
    public const string AircraftPass = "aircraftPass";
    public const string UiClick = "uiClick";
    public const string BombWhistle = "bombWhistle";

    /// <summary>Every recipe the game's clips use.</summary>
    public static IReadOnlyList<string> GameSounds { get; } =
        [Gun, MissileLaunch, Explosion, BuildingHit, LockTone, CoinUse, CoinFail, AircraftPass, UiClick, BombWhistle];

    private const string ResourceName = "SkylineGuard.Game.content.sounds.json";

    /// <summary>The recipes shipped inside the game.</summary>
    public static SoundBook Load()
    {
        using var stream = typeof(SoundRecipes).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The game was built without its sound recipes ({ResourceName}).");
        return Parse(stream);
    }

    public static SoundBook Parse(Stream json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Checked(JsonSerializer.Deserialize(json, SoundRecipeJson.Default.SoundBook));
    }

    public static SoundBook Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Checked(JsonSerializer.Deserialize(json, SoundRecipeJson.Default.SoundBook));
    }

    private static SoundBook Checked(SoundBook? book)
    {
        if (book is null)
        {
            throw new InvalidDataException("The sound recipes are empty.");
        }
        book.Validate();
        return book;
    }
}

/// <summary>All recipes, at one sample rate.</summary>
/// <remarks>
/// Optional values have setters, not init: the source-generated reader gives unset init-only properties
/// zero instead of their defaults.
/// </remarks>
public sealed class SoundBook
{
    public int SampleRate { get; set; } = 44100;

    public IReadOnlyList<SoundRecipe> Sounds { get; set; } = [];

    public SoundRecipe? Find(string name)
    {
        for (var i = 0; i < Sounds.Count; i++)
        {
            if (string.Equals(Sounds[i].Name, name, StringComparison.Ordinal))
            {
                return Sounds[i];
            }
        }
        return null;
    }

    internal void Validate()
    {
        if (SampleRate is < 8000 or > 192000)
        {
            throw new InvalidDataException($"Sample rate {SampleRate} Hz is out of range.");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sound in Sounds)
        {
            if (sound is null)
            {
                throw new InvalidDataException("A sound entry is empty.");
            }
            if (!names.Add(sound.Name))
            {
                throw new InvalidDataException($"Sound '{sound.Name}' is defined twice.");
            }
            sound.Validate(SampleRate);
        }
    }
}

/// <summary>
/// One sound: layers mixed over <see cref="Length"/> seconds, then scaled so the peak sits at the ceiling
/// plus <see cref="GainDb"/> (never above it).
/// </summary>
public sealed class SoundRecipe
{
    public required string Name { get; init; }

    /// <summary>Seconds.</summary>
    public required double Length { get; init; }

    /// <summary>Level under the common peak ceiling, 0 or below: how loud this sound sits in the mix.</summary>
    public double GainDb { get; set; }

    /// <summary>Meant to be looped: the end runs into the start without a click.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of the loop's tail blended over its head to hide the seam; 0 when both ends are already silent.</summary>
    public double LoopCrossfade { get; set; }

    /// <summary>Fade in and out, in seconds, when a loop is played once instead.</summary>
    public double OneShotFade { get; set; } = 0.005;

    /// <summary>How many copies may sound at once.</summary>
    public int Voices { get; set; } = 4;

    /// <summary>Noise seed; by default derived from the name, so every run sounds the same.</summary>
    public uint? Seed { get; set; }

    public IReadOnlyList<SoundLayer> Layers { get; set; } = [];

    internal void Validate(int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            throw new InvalidDataException("A sound has no name.");
        }
        Require(Length is > 0 and <= 30, "length must be over 0 and at most 30 seconds");
        Require(GainDb is <= 0 and >= -60, "gainDb must be between -60 and 0");
        Require(Voices is >= 1 and <= 16, "voices must be 1 to 16");
        Require(LoopCrossfade >= 0 && LoopCrossfade <= Length / 2, "loopCrossfade must be 0 to half the length");
        Require(LoopCrossfade == 0 || Loop, "loopCrossfade needs loop");
        Require(OneShotFade >= 0 && OneShotFade <= Length / 2, "oneShotFade must be 0 to half the length");
        Require(Layers.Count > 0, "there are no layers");
        for (var i = 0; i < Layers.Count; i++)
        {
            var layer = Layers[i] ?? throw new InvalidDataException($"Sound '{Name}', layer {i + 1}: empty.");
            var problem = layer.Problem(this, sampleRate);
            if (problem is not null)
            {
                throw new InvalidDataException($"Sound '{Name}', layer {i + 1}: {problem}.");
            }
        }
    }

    private void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidDataException($"Sound '{Name}': {message}.");
        }
    }
}

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise.</summary>
    Noise,

    /// <summary>Noise in short random grains (debris, crunch); <see cref="SoundLayer.Density"/> grains a second.</summary>
    Crackle,
}

/// <summary>One voice of a sound: a source, its envelope, an optional filter and tremolo.</summary>
public sealed class SoundLayer
{
    public required Waveform Wave { get; init; }

    public double Level { get; set; } = 1;

    /// <summary>Seconds from the start of the sound.</summary>
    public double Start { get; set; }

    /// <summary>Seconds; by default to the end of the sound.</summary>
    public double? Length { get; set; }

    /// <summary>Hz, for the oscillators.</summary>
    public double Frequency { get; set; }

    /// <summary>Hz reached at the end of the sweep (exponential); none for a steady pitch.</summary>
    public double? FrequencyEnd { get; set; }

    /// <summary>Seconds the pitch sweep takes; by default the layer's length.</summary>
    public double? SweepTime { get; set; }

    /// <summary>Grains a second, for crackle.</summary>
    public double Density { get; set; } = 200;

    /// <summary>Seconds for a crackle grain to fall to about a third.</summary>
    public double GrainDecay { get; set; } = 0.004;

    public Envelope Envelope { get; set; } = new();

    public Filter? Filter { get; set; }

    public Tremolo? Tremolo { get; set; }

    public bool IsOscillator => Wave is not (Waveform.Noise or Waveform.Crackle);

    internal string? Problem(SoundRecipe sound, int sampleRate)
    {
        var nyquist = sampleRate / 2.0;
        if (!(Level > 0 && Level <= 4))
        {
            return "level must be over 0 and at most 4";
        }
        if (!(Start >= 0 && Start < sound.Length))
        {
            return "start must lie inside the sound";
        }
        if (Length is { } length && !(length > 0))
        {
            return "length must be over 0";
        }
        if (IsOscillator)
        {
            if (!(Frequency > 0 && Frequency < nyquist))
            {
                return $"frequency must be over 0 and under {nyquist} Hz";
            }
            if (FrequencyEnd is { } end && !(end > 0 && end < nyquist))
            {
                return $"frequencyEnd must be over 0 and under {nyquist} Hz";
            }
        }
        if (SweepTime is { } sweep && !(sweep > 0))
        {
            return "sweepTime must be over 0";
        }
        if (Wave == Waveform.Crackle && !(Density > 0 && GrainDecay > 0))
        {
            return "crackle needs a density and a grainDecay over 0";
        }
        if (sound.LoopCrossfade > 0 && (FrequencyEnd is not null || Filter?.CutoffEnd is not null))
        {
            return "a crossfaded loop cannot sweep";
        }
        return Envelope?.Problem() ?? Filter?.Problem(nyquist) ?? Tremolo?.Problem();
    }
}

/// <summary>
/// Attack (linear from 0), hold at full, decay to <see cref="Sustain"/> along (1 − x)^<see cref="Curve"/>,
/// sustain, and a linear release over the last <see cref="Release"/> seconds of the layer. Seconds throughout.
/// </summary>
public sealed class Envelope
{
    public double Attack { get; set; } = 0.002;
    public double Hold { get; set; }
    public double Decay { get; set; }
    public double Sustain { get; set; } = 1;
    public double Release { get; set; } = 0.005;
    public double Curve { get; set; } = 1;

    internal string? Problem()
    {
        if (!(Attack >= 0 && Hold >= 0 && Decay >= 0 && Release >= 0))
        {
            return "envelope times must be 0 or more";
        }
        if (!(Sustain is >= 0 and <= 1))
        {
            return "sustain must be 0 to 1";
        }
        return Curve is > 0 and <= 16 ? null : "curve must be over 0 and at most 16";
    }
}

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>A resonant filter whose cutoff may sweep exponentially to <see cref="CutoffEnd"/>.</summary>
public sealed class Filter
{
    public required FilterKind Kind { get; init; }

    /// <summary>Hz.</summary>
    public required double Cutoff { get; init; }

    public double? CutoffEnd { get; set; }

    /// <summary>Seconds the cutoff sweep takes; by default the layer's length.</summary>
    public double? SweepTime { get; set; }

    /// <summary>Resonance; 0.707 is flat.</summary>
    public double Q { get; set; } = 0.707;

    internal string? Problem(double nyquist)
    {
        if (!(Cutoff > 0 && Cutoff < nyquist) || (CutoffEnd is { } end && !(end > 0 && end < nyquist)))
        {
            return $"filter cutoffs must be over 0 and under {nyquist} Hz";
        }
        if (SweepTime is { } sweep && !(sweep > 0))
        {
            return "filter sweepTime must be over 0";
        }
        return Q is >= 0.1 and <= 20 ? null : "filter q must be 0.1 to 20";
    }
}

/// <summary>Amplitude wobble: dips by up to <see cref="Depth"/> <see cref="Rate"/> times a second.</summary>
public sealed class Tremolo
{
    public required double Rate { get; init; }
    public required double Depth { get; init; }

    internal string? Problem() =>
        Rate is > 0 and <= 200 && Depth is >= 0 and <= 1 ? null : "tremolo needs a rate of 0 to 200 Hz and a depth of 0 to 1";
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(SoundBook))]
internal sealed partial class SoundRecipeJson : JsonSerializerContext;
