using SkylineGuard.Game.Content;

namespace SkylineGuard.Desktop.Audio;

/// <summary>
/// Renders sound recipes into 16-bit mono PCM. Work happens once, at start-up, so clarity beats speed here:
/// each layer renders into its own buffer in doubles, the layers are mixed, and the mix is scaled so its peak
/// sits at <see cref="CeilingDb"/> plus the recipe's gain. Noise is seeded, so the same recipe always gives
/// the same bytes.
/// </summary>
public static class Synth
{
    /// <summary>No sound peaks above this, in dB below full scale.</summary>
    public const double CeilingDb = -1.0;

    private static readonly double Ceiling = Math.Pow(10, CeilingDb / 20);

    public static int SampleCount(SoundRecipe recipe, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return (int)Math.Round(recipe.Length * sampleRate);
    }

    /// <summary>The recipe as PCM. A loop's last sample runs straight into its first.</summary>
    public static short[] Render(SoundRecipe recipe, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var count = SampleCount(recipe, sampleRate);
        // A crossfaded loop renders past its end; that tail is blended over the head, so the seam is
        // the signal simply carrying on.
        var tail = recipe.Loop ? Math.Min((int)Math.Round(recipe.LoopCrossfade * sampleRate), count / 2) : 0;
        var span = count + tail;
        var mix = new double[count];
        var layer = new double[span];
        var seed = recipe.Seed ?? StableSeed(recipe.Name);
        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            Array.Clear(layer);
            var layerRecipe = recipe.Layers[i];
            RenderLayer(layerRecipe, seed + ((uint)i * 0x9E3779B9u), sampleRate, layer, tail > 0 ? count : 0);
            if (tail > 0)
            {
                Crossfade(layer, count, tail, equalPower: !layerRecipe.IsOscillator);
            }
            for (var s = 0; s < count; s++)
            {
                mix[s] += layer[s];
            }
        }
        return Quantise(recipe, mix);
    }

    /// <summary>
    /// Fades both ends of a copy of a loop, for when it is played once: the seam that makes the loop
    /// smooth would otherwise start and stop it with a click.
    /// </summary>
    public static short[] FadeEdges(ReadOnlySpan<short> samples, int fadeSamples)
    {
        var result = samples.ToArray();
        var fade = Math.Min(fadeSamples, result.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            var gain = 0.5 - (0.5 * Math.Cos(Math.PI * i / fade));
            result[i] = (short)Math.Round(result[i] * gain);
            var j = result.Length - 1 - i;
            result[j] = (short)Math.Round(result[j] * gain);
        }
        return result;
    }

    /// <summary>FNV-1a of the name: stable across runs and machines, unlike string hashes.</summary>
    public static uint StableSeed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return hash;
    }

    private static short[] Quantise(SoundRecipe recipe, double[] mix)
    {
        var peak = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }
        if (!(peak > 1e-9))
        {
            throw new InvalidDataException($"Sound '{recipe.Name}' renders silent.");
        }
        // Rounded down to a whole sample value, so rounding the peak sample cannot lift it over the ceiling.
        var target = Math.Floor(Ceiling * Math.Pow(10, recipe.GainDb / 20) * short.MaxValue);
        var scale = target / peak;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        }
        return pcm;
    }

    private static void Crossfade(double[] layer, int count, int tail, bool equalPower)
    {
        // Tones made periodic over the loop add up in phase, so they fade linearly; noise is uncorrelated
        // and needs equal power to keep its level through the blend.
        for (var i = 0; i < tail; i++)
        {
            var x = (double)i / tail;
            double fadeIn, fadeOut;
            if (equalPower)
            {
                fadeIn = Math.Sin(x * Math.PI / 2);
                fadeOut = Math.Cos(x * Math.PI / 2);
            }
            else
            {
                fadeIn = x;
                fadeOut = 1 - x;
            }
            layer[i] = (layer[i] * fadeIn) + (layer[count + i] * fadeOut);
        }
    }

    private static void RenderLayer(SoundLayer layerRecipe, uint seed, int sampleRate, double[] buffer, int loopSamples)
    {
        var rate = (double)sampleRate;
        var start = (int)Math.Round(layerRecipe.Start * rate);
        var end = layerRecipe.Length is { } length ? start + (int)Math.Round(length * rate) : buffer.Length;
        end = Math.Min(end, buffer.Length);
        if (end <= start)
        {
            return;
        }
        var duration = (end - start) / rate;

        var loopSeconds = loopSamples / rate;
        var f0 = Periodic(layerRecipe.Frequency, loopSeconds);
        var f1 = layerRecipe.FrequencyEnd ?? f0;
        var pitchSweep = layerRecipe.SweepTime ?? duration;
        var tremoloRate = layerRecipe.Tremolo is { } trem ? Periodic(trem.Rate, loopSeconds) : 0;

        var filter = layerRecipe.Filter is { } fs ? new StateVariableFilter(fs.Kind, fs.Q) : default;
        var c0 = layerRecipe.Filter?.Cutoff ?? 0;
        var c1 = layerRecipe.Filter?.CutoffEnd ?? c0;
        var cutoffSweep = layerRecipe.Filter?.SweepTime ?? duration;
        if (layerRecipe.Filter is not null)
        {
            filter.SetCutoff(c0, rate);
        }

        var noise = new NoiseSource(seed);
        var grainDecay = Math.Exp(-1.0 / (layerRecipe.GrainDecay * rate));
        var grainChance = layerRecipe.Density / rate;
        var grain = 0.0;
        var phase = 0.0;

        for (var i = start; i < end; i++)
        {
            var t = (i - start) / rate;
            var frequency = f1 == f0 ? f0 : f0 * Math.Pow(f1 / f0, Math.Min(1, t / pitchSweep));
            var step = frequency / rate;
            double sample;
            switch (layerRecipe.Wave)
            {
                case Waveform.Sine:
                    sample = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    sample = 1 - (4 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Square:
                    sample = (phase < 0.5 ? 1 : -1) + PolyBlep(phase, step) - PolyBlep((phase + 0.5) % 1, step);
                    break;
                case Waveform.Saw:
                    sample = (2 * phase) - 1 - PolyBlep(phase, step);
                    break;
                case Waveform.Noise:
                    sample = noise.NextSigned();
                    break;
                default:
                    if (noise.NextUnit() < grainChance)
                    {
                        grain += 0.3 + (0.7 * noise.NextUnit());
                    }
                    grain *= grainDecay;
                    sample = grain * noise.NextSigned();
                    break;
            }
            phase += step;
            phase -= Math.Floor(phase);

            if (layerRecipe.Filter is not null)
            {
                if (c1 != c0)
                {
                    filter.SetCutoff(c0 * Math.Pow(c1 / c0, Math.Min(1, t / cutoffSweep)), rate);
                }
                sample = filter.Process(sample);
            }
            if (layerRecipe.Tremolo is { } tremolo)
            {
                sample *= 1 - (tremolo.Depth * 0.5 * (1 - Math.Cos(2 * Math.PI * tremoloRate * t)));
            }
            buffer[i] = sample * layerRecipe.Level * Level(layerRecipe.Envelope, t, duration);
        }
    }

    /// <summary>Inside a crossfaded loop, rounds a rate to whole cycles per loop so tones repeat exactly.</summary>
    private static double Periodic(double hz, double loopSeconds) =>
        loopSeconds > 0 && hz > 0 ? Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds : hz;

    private static double Level(Envelope envelope, double t, double duration)
    {
        double level;
        if (t < envelope.Attack)
        {
            level = t / envelope.Attack;
        }
        else if (t < envelope.Attack + envelope.Hold)
        {
            level = 1;
        }
        else if (envelope.Decay > 0 && t < envelope.Attack + envelope.Hold + envelope.Decay)
        {
            var x = (t - envelope.Attack - envelope.Hold) / envelope.Decay;
            level = envelope.Sustain + ((1 - envelope.Sustain) * Math.Pow(Math.Max(0, 1 - x), envelope.Curve));
        }
        else
        {
            level = envelope.Sustain;
        }
        var left = duration - t;
        if (envelope.Release > 0 && left < envelope.Release)
        {
            level *= Math.Max(0, left / envelope.Release);
        }
        return level;
    }

    /// <summary>Smooths the jump of a saw or square over one sample, which keeps the top end from aliasing.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }
        return 0;
    }

    /// <summary>SplitMix64: small, fast and the same everywhere.</summary>
    private struct NoiseSource(uint seed)
    {
        private ulong state = seed;

        public double NextUnit()
        {
            state += 0x9E3779B97F4A7C15ul;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            z ^= z >> 31;
            return (z >> 11) * (1.0 / (1ul << 53));
        }

        public double NextSigned() => (NextUnit() * 2) - 1;
    }

    /// <summary>The trapezoidal state-variable filter: stable at any cutoff, even while it sweeps.</summary>
    private struct StateVariableFilter(FilterKind kind, double q)
    {
        private readonly double k = 1 / q;
        private double a1, a2, a3, ic1, ic2;

        public void SetCutoff(double hz, double rate)
        {
            var g = Math.Tan(Math.PI * Math.Clamp(hz, 10, rate * 0.45) / rate);
            a1 = 1 / (1 + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        public double Process(double input)
        {
            var v3 = input - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2 * v1) - ic1;
            ic2 = (2 * v2) - ic2;
            return kind switch
            {
                FilterKind.Lowpass => v2,
                FilterKind.Highpass => input - (k * v1) - v2,
                _ => k * v1,
            };
        }
    }
}
