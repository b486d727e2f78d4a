/*
 * Builds a third language in memory from the shipped texts and language list, then runs the game
 * with it. Each text gets an "xx " prefix on its English, so a label left in English or Spanish
 * cannot be mistaken for a translated one. The tests choose the language by button, by a direct
 * call or by the system's language, and read labels, dialogs, reminders and the stored preference.
 * The rest feed damaged lists or texts to the parser and check the refusal. The parsed texts are
 * shared by the tests, while each test has its own game folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>
/// A language the game has never had, added the one way a language is added: a column of the texts file and an
/// entry of the list of languages. Nothing else of the game is told of it.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class ThirdLanguageTests : IDisposable
{
    private const string Code = "xx";
    private const string Stored = "Xish";
    private const string NameKey = "settings.xish";

    /// <summary>
    /// Must stay above WithXish: static fields are set in the order they are written, and XishTexts
    /// and XishLanguages read these options. Set later, they would still be at their default, which
    /// rejects comments in the JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };
    private static readonly GameTexts WithXish = Texts.Parse(XishTexts(), XishLanguages());

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // The shipped texts, each with an "xx" column that no other language shares, and the name of the new button.
    private static string XishTexts()
    {
        var file = JsonNode.Parse(Shipped("texts.json"), documentOptions: Comments)!;
        var texts = file["texts"]!.AsObject();
        // Changes the entries and not the object being walked, so the loop is allowed; the new key
        // is added to that object after the loop for the same reason. "Play" becomes "xx Play".
        foreach (var (_, entry) in texts)
            entry![Code] = "xx " + (string)entry["en"]!;
        texts[NameKey] = new JsonObject { ["en"] = "Xish", ["es"] = "Xish", [Code] = "xx Xish" };
        return file.ToJsonString();
    }

    private static string XishLanguages()
    {
        var file = JsonNode.Parse(Shipped("languages.json"), documentOptions: Comments)!;
        // The entry joins three names: the code is the column in the texts, the stored word is
        // what the preferences keep, and the name is the key of the text on the language's button.
        file["languages"]!.AsArray().Add(new JsonObject { ["code"] = Code, ["stored"] = Stored, ["name"] = NameKey });
        return file.ToJsonString();
    }

    private static string Shipped(string name)
    {
        // The files are read from the game assembly's embedded resources, so the tests work on the
        // content that is built in, wherever they run.
        using var stream = typeof(Texts).Assembly.GetManifestResourceStream("SkylineGuard.Game.content." + name)!;
        return new StreamReader(stream).ReadToEnd();
    }

    private static Language Xish => WithXish.Languages.ByCode(Code)!;

    private static string LabelOf(HeadlessGame game, string name) =>
        game.Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Chosen_in_the_settings_every_label_the_game_built_shows_it_and_a_restart_keeps_it()
    {
        var game = folder.Start(texts: WithXish);
        AssertEveryLabelIn(game, WithXish.Languages.English);

        game.Click(GameInterface.MenuSettingsButton);
        game.Click(GameInterface.LanguageButton(Xish));
        // The preference and LevelData hold the stored word "Xish", not the code "xx"; the restart
        // below finds the language again by it.
        Assert.Equal(Stored, game.Preferences.GetString(SettingsScript.LanguageKey));
        Assert.Equal(Stored, LevelData.language);
        AssertEveryLabelIn(game, Xish);
        // The amber outline marks the button of the language in use.
        var mark = game.Scene.FindIncludingInactive(GameInterface.LanguageButton(Xish))!.GetComponent<UiImage>()!;
        Assert.Equal(UiStyle.Amber, mark.OutlineColour);

        var again = folder.Start(texts: WithXish);
        AssertEveryLabelIn(again, Xish);
        Assert.Equal("xx Play", LabelOf(again, GameInterface.PlayButton + " Label"));

        again.Click(GameInterface.MenuSettingsButton);
        again.Click(GameInterface.SpanishButton);
        AssertEveryLabelIn(again, WithXish.Languages.Spanish);
    }

    [Fact]
    public void Texts_chosen_when_shown_come_in_it_too()
    {
        // Levels loaded with the shipped texts still take their instruction from the game's own.
        var game = folder.Start(texts: WithXish, levels: SkylineGuard.Game.Content.Levels.Load());
        // Changes the language without a click and takes the stored word. The dialog, the reminder
        // and the instruction below pick their text only when they are shown, so relabelling the
        // built labels would not cover them.
        game.Scene.FindComponent<SettingsScript>(includeInactive: true)!.changeLanguage(Stored);

        var dialog = game.Scene.FindComponent<SpecialDialog>(includeInactive: true)!;
        dialog.SceneObject.SetActive(true);
        dialog.mostrashowMessage();
        Assert.Equal(WithXish["hint.0"].In(Xish), dialog.message.Text);

        game.Scene.FindComponent<NotificationManager>(includeInactive: true)!.SendMyNotification();
        Assert.Contains(game.Platform.Reminders.Scheduled, r => r.Title == WithXish["reminder.alert.title"].In(Xish));

        // Play opens the first level, index 0, whose instruction is looked up by
        // InstructionKey(0).
        game.Click(GameInterface.PlayButton);
        Assert.True(game.Main.dialogoSystemPanel.ActiveSelf);
        Assert.Equal(WithXish[SkylineGuard.Game.Content.Levels.InstructionKey(0)].In(Xish), LabelOf(game, "Instruction Text"));
    }

    [Fact]
    public void A_first_run_on_a_system_in_it_starts_in_it()
    {
        // The system reports the code "xx", and the first start turns it into the stored word and
        // saves it without the settings being opened.
        var game = folder.Start(systemLanguage: Code, texts: WithXish);
        Assert.Equal(Stored, game.Preferences.GetString(SettingsScript.LanguageKey));
        AssertEveryLabelIn(game, Xish);
    }

    /// <summary>
    /// Each case breaks one rule. In the third, "en" comes twice with different stored words, so
    /// the repeated code alone is enough for a refusal. In the fourth, Spanish is present but its
    /// stored word is empty. The last gets its own message instead of "no English".
    /// </summary>
    [Theory]
    [InlineData("""{ "languages": [ { "code": "es", "stored": "Spanish", "name": "n" } ] }""", "no English")]
    [InlineData("""{ "languages": [ { "code": "en", "stored": "English", "name": "n" } ] }""", "no Spanish")]
    [InlineData("""{ "languages": [ { "code": "en", "stored": "English", "name": "n" }, { "code": "es", "stored": "Spanish", "name": "n" }, { "code": "en", "stored": "Other", "name": "n" } ] }""", "twice")]
    [InlineData("""{ "languages": [ { "code": "en", "stored": "English", "name": "n" }, { "code": "es", "stored": "", "name": "n" } ] }""", "stored word")]
    [InlineData("""{ "languages": [] }""", "empty")]
    public void A_list_of_languages_without_English_and_Spanish_or_naming_one_twice_is_refused(string languages, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texts.Parse(XishTexts(), languages));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_missing_the_new_language_is_refused_naming_the_language_and_the_key()
    {
        // Needs no option for comments, because XishTexts has already written the JSON out again
        // without them. Removing one column from one key leaves a single fault for the message to
        // name.
        var file = JsonNode.Parse(XishTexts())!;
        file["texts"]!["menu.play"]!.AsObject().Remove(Code);
        var e = Assert.Throws<InvalidDataException>(() => Texts.Parse(file.ToJsonString(), XishLanguages()));
        Assert.Contains("no Xish for \"menu.play\"", e.Message, StringComparison.Ordinal);
    }

    // Every label that shows words shows a text of the file in the language (its places filled with numbers),
    // shown or hidden; and every label
    // built from a key shows its own key's text.
    private static void AssertEveryLabelIn(HeadlessGame game, Language language)
    {
        // A text that names the player's keys shows them filled in.
        var shown = new ShownTexts(WithXish.Keys.Select(key => GameControls.Fill(WithXish[key].In(language), game.Scene.Input.Bindings, WithXish)));
        var labels = new List<Label>();
        game.Scene.FindComponents(labels, includeInactive: true);
        var worded = 0;
        foreach (var label in labels)
        {
            if (!label.Text.Any(char.IsLetter))
                continue;
            worded++;
            Assert.True(shown.Contains(label.Text), $"\"{label.SceneObject.Name}\" shows \"{label.Text}\", not a text of the file in {language.Stored}");
            // The set lookup above would accept a label showing the text of some other key. A
            // label with a WordsLabel knows its own text, so here the match is exact.
            if (label.SceneObject.GetComponent<WordsLabel>() is { } words)
                Assert.Equal(GameControls.Fill(words.text.In(language), game.Scene.Input.Bindings, WithXish), label.Text);
        }
        Assert.True(worded > 20, $"only {worded} labels with words");
    }
}
