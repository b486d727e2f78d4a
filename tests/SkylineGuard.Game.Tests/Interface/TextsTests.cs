/*
 * Checks the texts file itself and then its use on screen. The first tests load or parse texts and
 * look at the values or at the message of the refusal. The last one starts a game, switches it to
 * Spanish and back through the settings' buttons, and after each step compares the built labels
 * with the set of texts allowed in that language.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

[Collection(nameof(GameCollection))]
public sealed class TextsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_text_of_the_shipped_file_has_both_languages()
    {
        var texts = Texts.Load();
        Assert.NotEmpty(texts.Keys);
        foreach (var key in texts.Keys)
        {
            Assert.False(string.IsNullOrWhiteSpace(texts[key].English), key);
            Assert.False(string.IsNullOrWhiteSpace(texts[key].Spanish), key);
        }
    }

    /// <summary>
    /// An empty Spanish text is refused with the same words as an absent one, and a language
    /// outside the list ("fr") is refused too, so a mistyped column cannot slip by.
    /// </summary>
    [Theory]
    [InlineData("""{ "texts": { "menu.play": { "en": "Play" } } }""", "no Spanish for \"menu.play\"")]
    [InlineData("""{ "texts": { "menu.play": { "es": "Jugar" } } }""", "no English for \"menu.play\"")]
    [InlineData("""{ "texts": { "menu.play": { "en": "Play", "es": "" } } }""", "no Spanish for \"menu.play\"")]
    [InlineData("""{ "texts": { "menu.play": { "en": "Play", "es": "Jugar", "fr": "Jouer" } } }""", "fr")]
    [InlineData("""{ "texts": { } }""", "holds no text")]
    public void A_text_missing_a_language_is_refused_naming_it(string json, string named)
    {
        var e = Assert.ThrowsAny<Exception>(() => Texts.Parse(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Asking_for_a_key_the_file_lacks_names_the_key()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Texts.Load()["menu.nothing"]);
        Assert.Contains("\"menu.nothing\"", e.Message, StringComparison.Ordinal);
    }

    // Walks every label the game built, shown or hidden: each one that shows words shows a text of the file in
    // the current language, so nothing is written inline and nothing is left out of the relabelling.
    [Fact]
    public void A_language_change_relabels_every_label_the_game_has_built()
    {
        // No language is chosen before the first check, so it also shows that a game from a new
        // folder starts in English here.
        var game = folder.Start();
        var texts = Texts.Load();
        AssertEveryLabelIn(game, texts, spanish: false);

        game.Click(GameInterface.MenuSettingsButton);
        game.Click(GameInterface.SpanishButton);
        AssertEveryLabelIn(game, texts, spanish: true);

        game.Click(GameInterface.EnglishButton);
        AssertEveryLabelIn(game, texts, spanish: false);
    }

    /// <summary>
    /// Builds the allowed texts from the file in one language, then looks up what each label shows.
    /// The two minimum counts keep the test from passing on an empty or nearly empty scene.
    /// </summary>
    private static void AssertEveryLabelIn(HeadlessGame game, GameTexts texts, bool spanish)
    {
        // A text that names the player's keys shows them filled in.
        var shown = new ShownTexts(texts.Keys.Select(key => GameControls.Fill(texts[key].In(spanish), game.Scene.Input.Bindings, texts)));
        var labels = new List<Label>();
        game.Scene.FindComponents(labels, includeInactive: true);
        Assert.True(labels.Count > 30, $"only {labels.Count} labels");
        var worded = 0;
        foreach (var label in labels)
        {
            // A label without a letter, such as a bare number or "40 %", has no language to check.
            // It is left out of the worded count as well.
            if (!label.Text.Any(char.IsLetter))
                continue;
            worded++;
            Assert.True(shown.Contains(label.Text), $"\"{label.SceneObject.Name}\" shows \"{label.Text}\", not a text of the file in {(spanish ? "Spanish" : "English")}");
        }
        Assert.True(worded > 20, $"only {worded} labels with words");
    }
}
