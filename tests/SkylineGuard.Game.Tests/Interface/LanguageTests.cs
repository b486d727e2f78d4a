/*
 * Checks that SettingsScript.changeLanguage stores the language, sets the static
 * LevelData.language and rewrites the labels on screen, and that a second game started on the same
 * folder comes up in the stored one. CanvasLanguage, the list of label and text pairs, is also
 * driven alone, without the settings. Because the language is static, it is shared by every game
 * in the process; the common xUnit collection keeps these tests from running beside others that
 * use it. The last test covers the settings' sensitivity slider.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The one language rule, the settings' change and the label lists it rewrites.</summary>
[Collection(nameof(GameCollection))]
public sealed class LanguageTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string LabelOf(HeadlessGame game, string name) =>
        game.Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    private static ZoneLostLanguage ZoneLostText(HeadlessGame game) => game.Scene.FindComponent<ZoneLostLanguage>(includeInactive: true)!;

    [Fact]
    public void Spanish_chosen_rewrites_the_labels_the_zone_lost_text_and_the_shop_in_one_call_and_a_restart_keeps_it()
    {
        var game = folder.Start();
        var settings = game.Scene.FindComponent<SettingsScript>(includeInactive: true)!;
        var shop = game.Scene.FindComponent<ShopManager>(includeInactive: true)!;

        // Called on the component directly, with the settings panel still closed. No frame runs
        // before the checks, so every text has to change inside this call, those on hidden panels
        // included.
        settings.changeLanguage(LevelData.Spanish);

        Assert.Equal("Jugar", LabelOf(game, GameInterface.PlayButton + " Label"));
        Assert.Equal("Pausa", LabelOf(game, "Pause Title"));
        Assert.Equal(ZoneLostText(game).spanish, LabelOf(game, ZoneLostPanel.DescriptionName));
        Assert.All(shop.shopitems, e => Assert.Equal("Comprar", e.buyButton.Text));
        Assert.Equal(LevelData.Spanish, game.Preferences.GetString(SettingsScript.LanguageKey));

        // Nothing sets the language in this second game; it can only come from the stored key.
        var again = folder.Start();
        Assert.Equal("Jugar", LabelOf(again, GameInterface.PlayButton + " Label"));
        Assert.Equal(ZoneLostText(again).spanish, LabelOf(again, ZoneLostPanel.DescriptionName));
        Assert.Equal("Comprar", LabelOf(again, "Shop Entry missiles3 Buy Label"));
    }

    [Theory]
    [InlineData("spanish")]
    [InlineData("SPANISH")]
    [InlineData("Español")]
    [InlineData("")]
    public void Anything_but_Spanish_exactly_shows_English_and_is_stored_as_it_came(string language)
    {
        var game = folder.Start();
        var settings = game.Scene.FindComponent<SettingsScript>(includeInactive: true)!;
        // Spanish goes first, so the English expected below has to be the work of the second call
        // and not simply what the game started with.
        settings.changeLanguage(LevelData.Spanish);
        settings.changeLanguage(language);
        Assert.Equal("Play", LabelOf(game, GameInterface.PlayButton + " Label"));
        Assert.Equal(ZoneLostText(game).english, LabelOf(game, ZoneLostPanel.DescriptionName));
        // The raw string is kept even though English is shown: "SPANISH" stays "SPANISH" both in
        // the preferences and in LevelData.language.
        Assert.Equal(language, game.Preferences.GetString(SettingsScript.LanguageKey));
        Assert.Equal(language, LevelData.language);
    }

    [Fact]
    public void An_empty_list_does_nothing_and_the_later_of_two_entries_on_one_label_wins()
    {
        var game = folder.Start();
        var empty = game.Scene.CreateObject("Empty Canvas").AddComponent<CanvasLanguage>();
        empty.changeLanguage();
        Assert.Equal(0, empty.Count);

        var label = game.Scene.CreateObject("Twice").AddComponent<Label>();
        // Created inactive so that both entries are in the list before the component comes alive;
        // switching the host on then applies them without a call to changeLanguage.
        var host = game.Scene.CreateObject("Two Entries", active: false);
        var list = host.AddComponent<CanvasLanguage>();
        list.Add(label, "first", "primero");
        list.Add(label, "second", "segundo");
        host.SetActive(true);
        // Entries are applied in the order they were added, so the second overwrites the first on
        // the shared label.
        Assert.Equal("second", label.Text);
        // Setting the field alone rewrites nothing; the list picks up the new language when
        // changeLanguage is called.
        LevelData.language = LevelData.Spanish;
        list.changeLanguage();
        Assert.Equal("segundo", label.Text);
    }

    [Fact]
    public void With_a_sensitivity_of_0_stored_the_slider_opens_at_the_first_run_value_and_a_move_is_stored()
    {
        var game = folder.Start();
        game.Preferences.SetFloat(SettingsScript.SensibilityKey, 0f);
        var again = folder.Start();
        var slider = again.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!;
        again.Click(GameInterface.MenuSettingsButton);
        // A stored 0 counts as no choice, so the slider shows Main.FirstSensibility instead of
        // sitting at 0.
        Assert.Equal(Main.FirstSensibility, slider.Value);
        slider.Value = 1.5f;
        Assert.Equal(1.5f, again.Preferences.GetFloat(SettingsScript.SensibilityKey));
    }
}
