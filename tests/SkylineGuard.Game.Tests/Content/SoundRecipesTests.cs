/*
 * Checks the sound recipes from two sides: the shipped book, read with Load, must hold what the
 * game asks for by name, and Parse must refuse faulty JSON. The refusals matter because a recipe
 * is written by hand, so the message has to lead its writer to the fault.
 */
using SkylineGuard.Game.Content;

namespace SkylineGuard.Game.Tests.Content;

public class SoundRecipesTests
{
    [Theory]
    // Every sound the look-and-feel guide names.
    [InlineData(SoundRecipes.Gun)]
    [InlineData(SoundRecipes.MissileLaunch)]
    [InlineData(SoundRecipes.Explosion)]
    [InlineData(SoundRecipes.BuildingHit)]
    [InlineData(SoundRecipes.LockTone)]
    [InlineData(SoundRecipes.CoinUse)]
    [InlineData(SoundRecipes.CoinFail)]
    [InlineData(SoundRecipes.AircraftPass)]
    [InlineData(SoundRecipes.UiClick)]
    [InlineData(SoundRecipes.BombWhistle)]
    public void The_shipped_file_has_a_recipe_for_every_game_sound(string name)
    {
        var book = SoundRecipes.Load();
        Assert.Equal(44100, book.SampleRate);
        Assert.NotNull(book.Find(name));
        // The name must be in the GameSounds list as well as in the book, so a sound added to one
        // and forgotten in the other fails here.
        Assert.Contains(name, SoundRecipes.GameSounds);
    }

    [Fact]
    public void The_drone_loops_and_the_gun_and_explosion_sit_loudest()
    {
        var book = SoundRecipes.Load();
        Assert.True(book.Find(SoundRecipes.AircraftPass)!.Loop);
        // The maximum is taken over the whole book, so raising another sound above these two
        // breaks the test, while a tie with them does not.
        var loudest = book.Sounds.Max(s => s.GainDb);
        Assert.Equal(loudest, book.Find(SoundRecipes.Gun)!.GainDb);
        Assert.Equal(loudest, book.Find(SoundRecipes.Explosion)!.GainDb);
    }

    /// <summary>
    /// Each recipe carries a single fault, paired with a word its message must contain. Misspelt
    /// keys are refused, not skipped ("levle"), and values are checked against each other: a layer
    /// starting at 0.2 lies beyond a length of 0.1, and a crossfade without loop has nothing to
    /// join.
    /// </summary>
    [Theory]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise", "levle": 1 } ] } ] }""", "levle")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "hiss" } ] } ] }""", "layers[0].wave")]
    [InlineData("""{ "sounds": [ { "name": "a", "layers": [ { "wave": "noise" } ] } ] }""", "length")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [] } ] }""", "no layers")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "gainDb": 3, "layers": [ { "wave": "noise" } ] } ] }""", "gainDb")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "sine" } ] } ] }""", "frequency")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "sine", "frequency": 30000 } ] } ] }""", "frequency")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise", "start": 0.2 } ] } ] }""", "start")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise", "envelope": { "sustain": 2 } } ] } ] }""", "sustain")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise", "filter": { "kind": "lowpass", "cutoff": 0 } } ] } ] }""", "cutoff")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 1, "loop": true, "loopCrossfade": 0.1, "layers": [ { "wave": "sine", "frequency": 100, "frequencyEnd": 200 } ] } ] }""", "sweep")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 1, "loopCrossfade": 0.1, "layers": [ { "wave": "noise" } ] } ] }""", "needs loop")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise" } ] }, { "name": "a", "length": 0.1, "layers": [ { "wave": "noise" } ] } ] }""", "twice")]
    [InlineData("""{ "sounds": [ { "name": "a", "length": 0.1, "layers": [ { "wave": "noise", "envelope": null } ] } ] }""", "envelope")]
    public void Faulty_recipes_are_refused_with_a_message_that_points_at_the_fault(string json, string mention)
    {
        // ThrowsAny also accepts derived exceptions, where Throws would demand the exact type. The
        // next line then narrows the result to the two permitted kinds, one for bad JSON and one
        // for bad values.
        var error = Assert.ThrowsAny<Exception>(() => SoundRecipes.Parse(json));
        Assert.True(error is InvalidDataException or System.Text.Json.JsonException, error.GetType().Name);
        Assert.Contains(mention, error.Message, StringComparison.OrdinalIgnoreCase);
    }
}
