/*
 * Renders the game's sound recipes to 16-bit samples and measures the result. The recipes are
 * loaded once into a static book, whose names feed the theories, so a sound added to the book is
 * tested without further code. Each test looks up its recipe, renders it anew and checks numbers
 * such as peak, RMS level or the step between neighbouring samples. The last test also writes the
 * sounds to disk and reads the bytes back.
 */
using SkylineGuard.Desktop.Audio;
using SkylineGuard.Game.Content;

namespace SkylineGuard.Desktop.Tests.Audio;

/// <summary>The game's own recipes, rendered: levels, lengths, ends and loops, as a listener would judge them.</summary>
public class SynthTests
{
    private static readonly SoundBook Recipes = SoundRecipes.Load();
    /// <summary>
    /// Converts decibels to a sample value: a ceiling of -1 dB gives 32767 × 10^(-1/20), about
    /// 29,204.
    /// </summary>
    private static readonly double Ceiling = short.MaxValue * Math.Pow(10, Synth.CeilingDb / 20);

    public static TheoryData<string> Sounds => [.. Recipes.Sounds.Select(s => s.Name)];

    public static TheoryData<string> Loops => [.. Recipes.Sounds.Where(s => s.Loop).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_renders_at_its_length_and_gain_without_clipping_and_ends_in_silence(string name)
    {
        var recipe = Recipes.Find(name)!;
        var pcm = Synth.Render(recipe, Recipes.SampleRate);

        // Rendered at the book's rate but measured against 44100, so this also holds the book to
        // that rate.
        Assert.Equal((int)Math.Round(recipe.Length * 44100), pcm.Length);
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.True(peak <= Ceiling, $"{name} peaks at {peak}, over -1 dBFS");
        // Normalised: the peak sits at the ceiling plus the sound's own gain, to the sample.
        Assert.Equal(Ceiling * Math.Pow(10, recipe.GainDb / 20), peak, 1.0);
        Assert.True(Rms(pcm) > 0.002 * short.MaxValue, $"{name} is all but silent");

        // A one-shot (or a loop played once) starts and stops without a click.
        var once = recipe.Loop ? Synth.FadeEdges(pcm, (int)Math.Round(recipe.OneShotFade * Recipes.SampleRate)) : pcm;
        // One percent of full scale is about 327. A loop is faded first, since its raw ends need
        // only match each other and may be loud.
        Assert.InRange(Math.Abs((int)once[0]), 0, 0.01 * short.MaxValue);
        Assert.InRange(Math.Abs((int)once[^1]), 0, 0.01 * short.MaxValue);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_same_recipe_gives_the_same_bytes(string name)
    {
        var recipe = Recipes.Find(name)!;
        // Two separate renders are compared sample by sample, so noise must restart from its seed
        // each time and no state may leak between calls.
        Assert.Equal(Synth.Render(recipe, 44100), Synth.Render(recipe, 44100));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        const string Json = """
            { "sounds": [ { "name": "a", "length": 0.05, "seed": 1, "layers": [ { "wave": "noise" } ] },
                          { "name": "b", "length": 0.05, "seed": 2, "layers": [ { "wave": "noise" } ] } ] }
            """;
        var book = SoundRecipes.Parse(Json);
        Assert.NotEqual(Synth.Render(book.Find("a")!, 44100), Synth.Render(book.Find("b")!, 44100));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_last_sample_into_its_first_without_a_click(string name)
    {
        var pcm = Synth.Render(Recipes.Find(name)!, Recipes.SampleRate);
        // The step a listener hears when playback wraps from the end to the start.
        var seam = Math.Abs(pcm[0] - pcm[^1]);

        // Either both ends are quiet, or the seam is no bigger a step than the sound takes anyway.
        var quiet = 0.01 * short.MaxValue;
        if (Math.Abs((int)pcm[0]) <= quiet && Math.Abs((int)pcm[^1]) <= quiet)
            return;
        var steps = new int[pcm.Length - 1];
        for (var i = 1; i < pcm.Length; i++)
            steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        // Taking the 99th percentile instead of the largest step keeps a few rare jumps from
        // excusing a bad seam. A loop of 22,050 samples has 22,049 steps, and the limit is the one
        // at sorted index 21,828.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= typical, $"{name}: seam step {seam} against a 99th-percentile step of {typical}");
    }

    [Fact]
    public void A_crossfaded_loop_keeps_its_level_across_the_seam()
    {
        var recipe = Recipes.Find(SoundRecipes.AircraftPass)!;
        var pcm = Synth.Render(recipe, Recipes.SampleRate);
        // The 120 ms either side of the seam, joined, against the middle of the loop.
        var window = (int)(0.12 * Recipes.SampleRate);
        // The end comes before the beginning, as in playback. At 44100 Hz the window is 5,292
        // samples, so seam and middle both hold 10,584.
        var seam = pcm[^window..].Concat(pcm[..window]).ToArray();
        var middle = pcm[(pcm.Length / 2 - window)..(pcm.Length / 2 + window)];
        Assert.InRange(Rms(seam) / Rms(middle), 0.85, 1.15);
    }

    [Fact]
    public void Every_sound_exports_as_a_wav_file_for_listening()
    {
        // A fixed folder that is not deleted afterwards, so the files stay available to be played.
        var folder = Path.Combine(Path.GetTempPath(), "skylineguard-sounds");
        Directory.CreateDirectory(folder);
        foreach (var recipe in Recipes.Sounds)
        {
            var pcm = Synth.Render(recipe, Recipes.SampleRate);
            var path = Path.Combine(folder, recipe.Name + ".wav");
            WavFile.Write(path, pcm, Recipes.SampleRate);

            var bytes = File.ReadAllBytes(path);
            // A 44-byte header, then two bytes for each mono sample.
            Assert.Equal(44 + (2 * pcm.Length), bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(Recipes.SampleRate, BitConverter.ToInt32(bytes, 24));
            // The division comes first so the offset lands on a whole sample: with 7 samples, 7 /
            // 2 * 2 is 6 bytes, the start of sample 3.
            Assert.Equal(pcm[pcm.Length / 2], BitConverter.ToInt16(bytes, 44 + pcm.Length / 2 * 2));
        }
    }

    /// <summary>
    /// Weighs the whole signal rather than its peak. An empty array would give NaN, so callers pass
    /// at least one sample.
    /// </summary>
    private static double Rms(short[] pcm)
    {
        var sum = 0.0;
        foreach (var s in pcm)
            sum += (double)s * s;
        return Math.Sqrt(sum / pcm.Length);
    }
}
