/*
 * Covers the Controls page together with the bindings behind it: what a player clicks, what the
 * model accepts, what the labels say and what the preferences store. A rebind takes two steps,
 * first a wait on one action and device, begun by an entry or by Listen, then a key or button
 * handed to Offer, which stands in for the device. Restarts are played by calling folder.Start
 * again on the same folder, so the second game loads what the first one stored. Several tests
 * write preferences directly to get values in that Offer would refuse.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The Controls page over the bindings model: rebinding, clashes, defaults and what the preferences keep.</summary>
[Collection(nameof(GameCollection))]
public sealed class ControlsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the text even while the label is hidden, so a page need not be open; a missing object
    /// or label fails the test.
    /// </summary>
    private static string LabelOf(HeadlessGame game, string name) =>
        game.Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Looked up from the given game on each call; after a restart, pass the new game to see what
    /// was loaded.
    /// </summary>
    private static InputBindings Bindings(HeadlessGame game) => game.Scene.Input.Bindings!;

    /// <summary>
    /// The Controls button sits on the settings page, so that page is opened first. The game is
    /// returned so that the call can wrap folder.Start().
    /// </summary>
    private static HeadlessGame OpenControls(HeadlessGame game)
    {
        game.Click(GameInterface.MenuSettingsButton);
        game.Frames(1);
        game.Click(GameInterface.ControlsButton);
        game.Frames(1);
        return game;
    }

    [Fact]
    public void An_entry_pressed_then_a_key_rebinds_the_action_shows_it_and_a_restart_keeps_it()
    {
        var game = OpenControls(folder.Start());
        game.Click(GameInterface.KeyEntry(GameNames.Actions.Gun));
        game.Frames(1);
        Assert.Equal("Press a key", LabelOf(game, GameInterface.KeyEntry(GameNames.Actions.Gun) + " Label"));

        // What the desktop's devices do with the next key pressed.
        Assert.Equal(BindingOutcome.Bound, Bindings(game).Offer(BindingDevice.Keyboard, "G"));
        game.Frames(1);
        Assert.Equal("G", LabelOf(game, GameInterface.KeyEntry(GameNames.Actions.Gun) + " Label"));
        Assert.Equal("Gun (hold) is now on G.", LabelOf(game, "Controls Status"));
        // Stored as soon as the key is accepted, with the page still open; there is no separate
        // save step.
        Assert.Equal("G", game.Preferences.GetString(GameControls.StoreKey(GameNames.Actions.Gun, BindingDevice.Keyboard)));

        // Keyboard and gamepad are bound and stored apart, so this changes only the button of the
        // action.
        game.Click(GameInterface.PadEntry(GameNames.Actions.Shoot));
        Assert.Equal(BindingOutcome.Bound, Bindings(game).Offer(BindingDevice.Gamepad, "Y"));

        var again = folder.Start();
        Assert.Equal("G", Bindings(again).Find(GameNames.Actions.Gun)!.Key);
        Assert.Equal("Y", Bindings(again).Find(GameNames.Actions.Shoot)!.Pad);
        Assert.Equal("G", LabelOf(again, GameInterface.KeyEntry(GameNames.Actions.Gun) + " Label"));
        Assert.Equal("Y", LabelOf(again, GameInterface.PadEntry(GameNames.Actions.Shoot) + " Label"));
    }

    /// <summary>
    /// The key is offered under its device name, "Escape", while the line shown to the player uses
    /// the display name, "Esc".
    /// </summary>
    [Theory]
    // Another action's key, and a key every screen keeps: refused and said why, the wait goes on.
    [InlineData("E", BindingOutcome.Clash, "E is already used by Missile: choose another.")]
    [InlineData("Escape", BindingOutcome.Reserved, "Esc is kept for pausing and moving on every screen.")]
    [InlineData("Up", BindingOutcome.Reserved, "Up is kept for pausing and moving on every screen.")]
    public void A_key_that_is_taken_is_refused_with_a_line_and_nothing_changes(string key, BindingOutcome outcome, string line)
    {
        var game = OpenControls(folder.Start());
        game.Click(GameInterface.KeyEntry(GameNames.Actions.Gun));
        Assert.Equal(outcome, Bindings(game).Offer(BindingDevice.Keyboard, key));
        game.Frames(1);
        Assert.Equal(line, LabelOf(game, "Controls Status"));
        // Neither side of a clash moves: the gun keeps Space and the missile keeps E.
        Assert.Equal("Space", Bindings(game).Find(GameNames.Actions.Gun)!.Key);
        Assert.Equal("E", Bindings(game).Find(GameNames.Actions.Shoot)!.Key);
        // The refused entry is still the one waiting, so the player can press another key without
        // clicking again.
        Assert.Same(Bindings(game).Find(GameNames.Actions.Gun), Bindings(game).Listening);
        // The gun has never been rebound in this folder, so any stored entry could come only from
        // the refused key.
        Assert.False(game.Preferences.HasKey(GameControls.StoreKey(GameNames.Actions.Gun, BindingDevice.Keyboard)));

        // Closing the page gives up the wait.
        game.Click(GameInterface.ControlsBackButton);
        Assert.Null(Bindings(game).Listening);
    }

    [Fact]
    public void Restore_defaults_brings_back_every_key_button_and_option_and_stores_them()
    {
        var game = OpenControls(folder.Start());
        var bindings = Bindings(game);
        // Works on the model directly, without the entries on the page. Listen has to come before
        // Offer, because the press goes to whichever action and device is waiting.
        bindings.Listen(GameNames.Actions.Pause, BindingDevice.Keyboard);
        bindings.Offer(BindingDevice.Keyboard, "Q");
        bindings.Listen(GameNames.Actions.Figther, BindingDevice.Gamepad);
        bindings.Offer(BindingDevice.Gamepad, "RB");
        game.Click(GameInterface.InvertAimButton);
        Assert.True(bindings.InvertAim);
        // The preferences hold this switch as a float: 1 for on and 0 for off.
        Assert.Equal(1f, game.Preferences.GetFloat(GameControls.InvertAimKey));

        game.Click(GameInterface.RestoreDefaultsButton);
        game.Frames(1);

        // Compared by action name with a newly made set of defaults, so an action added later is
        // covered without a change here.
        var fresh = GameControls.CreateDefaults();
        Assert.All(fresh.Actions, a =>
        {
            Assert.Equal(a.Key, bindings.Find(a.Name)!.Key);
            Assert.Equal(a.Pad, bindings.Find(a.Name)!.Pad);
        });
        Assert.False(bindings.InvertAim);
        Assert.Equal("P", LabelOf(game, GameInterface.KeyEntry(GameNames.Actions.Pause) + " Label"));
        Assert.Equal("Off", LabelOf(game, "Invert Aim Value"));
        // Restoring writes the default itself into the preferences, so the stored entry reads "P"
        // and no longer holds the earlier choice.
        Assert.Equal("P", game.Preferences.GetString(GameControls.StoreKey(GameNames.Actions.Pause, BindingDevice.Keyboard)));
        Assert.Equal(0f, game.Preferences.GetFloat(GameControls.InvertAimKey));
    }

    [Theory]
    // A name the keyboard lacks, a reserved key, a key another entry holds, a pad button that does not exist.
    [InlineData("controls.gun.key", "Banana", "gun", "Space")]
    [InlineData("controls.gun.key", "Escape", "gun", "Space")]
    [InlineData("controls.gun.key", "E", "gun", "Space")]
    [InlineData("controls.shoot.pad", "Z9", "shoot", "A")]
    public void A_damaged_bindings_entry_falls_back_to_its_default_with_a_notice(string key, string stored, string action, string expected)
    {
        // This game serves only to write the preferences. It has already loaded its bindings, so
        // the damaged value is met by the next start.
        var first = folder.Start();
        // A valid change beside the damaged one: it must survive, which shows that one bad entry
        // does not reset the rest.
        first.Preferences.SetString(GameControls.StoreKey(GameNames.Actions.Figther, BindingDevice.Keyboard), "R");
        first.Preferences.SetString(key, stored);

        var game = folder.Start();
        var bound = Bindings(game).Find(action)!;
        // The ending of the stored key tells which half of the binding was damaged: ".pad" for the
        // button, otherwise the keyboard key.
        Assert.Equal(expected, key.EndsWith(".pad", StringComparison.Ordinal) ? bound.Pad : bound.Key);
        // The good entry next to it stands.
        Assert.Equal("R", Bindings(game).Find(GameNames.Actions.Figther)!.Key);
        // Matters most for the row that stores E for the gun: the missile holds E by default and
        // keeps it, and the gun goes back to Space.
        Assert.Equal("E", Bindings(game).Find(GameNames.Actions.Shoot)!.Key);
        game.Frames(1);
        Assert.Contains("A stored control could not be read", LabelOf(game, "Save Notice Text"), StringComparison.Ordinal);

        // Mended in the file: the next start has nothing to tell.
        var next = folder.Start();
        next.Frames(1);
        Assert.False(next.Scene.FindIncludingInactive("Save Notice")!.ActiveSelf);
        Assert.Equal("R", Bindings(next).Find(GameNames.Actions.Figther)!.Key);
    }

    [Fact]
    public void Two_stored_keys_swapped_between_actions_are_both_kept()
    {
        var first = folder.Start();
        // Each action gets the other's default key. Checked one by one against the defaults, both
        // would look like clashes; they are free of one only when the stored set is judged as a
        // whole.
        first.Preferences.SetString(GameControls.StoreKey(GameNames.Actions.Gun, BindingDevice.Keyboard), "E");
        first.Preferences.SetString(GameControls.StoreKey(GameNames.Actions.Shoot, BindingDevice.Keyboard), "Space");
        var game = folder.Start();
        Assert.Equal("E", Bindings(game).Find(GameNames.Actions.Gun)!.Key);
        Assert.Equal("Space", Bindings(game).Find(GameNames.Actions.Shoot)!.Key);
        game.Frames(1);
        // No notice may appear, since nothing stored had to be replaced.
        Assert.False(game.Scene.FindIncludingInactive("Save Notice")!.ActiveSelf);
    }

    [Fact]
    public void The_page_reads_in_Spanish_and_a_dead_zone_out_of_range_falls_back()
    {
        var first = folder.Start();
        // Out of range for a dead zone, so the next start uses the default in its place.
        first.Preferences.SetFloat(GameControls.DeadZoneKey, 7f);
        var game = OpenControls(folder.Start());
        Assert.Equal(InputBindings.DefaultDeadZone, Bindings(game).DeadZone);
        game.Scene.FindComponent<SettingsScript>(includeInactive: true)!.changeLanguage(LevelData.Spanish);
        Assert.Equal("Controles", LabelOf(game, "Controls Title"));
        // Key names are translated for display too: the gun is still on its default, Space, and
        // the label says "Espacio".
        Assert.Equal("Espacio", LabelOf(game, GameInterface.KeyEntry(GameNames.Actions.Gun) + " Label"));
        Assert.Equal("No", LabelOf(game, "Invert Aim Value"));
    }

    [Fact]
    public void Every_entry_and_option_of_the_page_is_in_reach_of_the_focus_and_Enter_on_an_entry_waits_for_a_key()
    {
        var game = OpenControls(folder.Start());
        // The names are gathered once, with the Controls page on top, and all the checks below use
        // that list.
        var reachable = game.Scene.Ui.Focus.Reachable.Select(c => c.Name).ToList();
        foreach (var action in Bindings(game).Actions)
        {
            Assert.Contains(GameInterface.KeyEntry(action.Name), reachable);
            // Where PadFixed is set, the pad entry is not required to be in reach; the key entry
            // is required for every action.
            if (!action.PadFixed)
                Assert.Contains(GameInterface.PadEntry(action.Name), reachable);
        }
        Assert.Contains(GameInterface.InvertAimButton, reachable);
        Assert.Contains(GameInterface.DeadZoneSlider, reachable);
        Assert.Contains(GameInterface.RestoreDefaultsButton, reachable);
        Assert.Contains(GameInterface.ControlsBackButton, reachable);
        // Nothing of the settings under the page is.
        Assert.DoesNotContain(GameInterface.ControlsButton, reachable);

        // Puts the focus on the entry and presses it by navigation, with no pointer involved; the
        // result must be the same wait that a click starts.
        game.Scene.Ui.Focus.Set(game.Scene.FindIncludingInactive(GameInterface.KeyEntry(GameNames.Actions.Figther))!.GetComponent<Button>()!);
        game.Scene.Ui.Navigate(UiNavigation.Press);
        game.Frames(1);
        Assert.Same(Bindings(game).Find(GameNames.Actions.Figther), Bindings(game).Listening);
    }

    [Fact]
    public void A_text_that_names_a_key_names_the_one_bound_now_in_either_language()
    {
        var game = folder.Start();
        Assert.Equal("LOCKED: right-click or E", LabelOf(game, "Lock Mark Words"));
        Bindings(game).Listen(GameNames.Actions.Shoot, BindingDevice.Keyboard);
        // No frame runs between this and the next read, so the text has to be refilled when the
        // binding changes and not on a later update.
        Bindings(game).Offer(BindingDevice.Keyboard, "Q");
        Assert.Equal("LOCKED: right-click or Q", LabelOf(game, "Lock Mark Words"));
        // The language changes after the rebind, so the Spanish text has to be filled with Q as
        // well and not with the default E.
        game.Scene.FindComponent<SettingsScript>(includeInactive: true)!.changeLanguage(LevelData.Spanish);
        Assert.Equal("BLANCO FIJADO: clic derecho o Q", LabelOf(game, "Lock Mark Words"));

        // A level's instruction is filled as it shows.
        var level = TestLevels.Level(10);
        (level.instruction, level.instructions, level.instruccion) = (true, "Press {shoot}.", "Pulsa {shoot}.");
        // The same folder again, so this start comes up in Spanish with the missile on Q. Moving
        // it to R before Play shows that {shoot} is filled from the binding of the moment: "Pulsa
        // {shoot}." becomes "Pulsa R."
        var played = folder.Start(levels: [level]);
        Bindings(played).Listen(GameNames.Actions.Shoot, BindingDevice.Keyboard);
        Bindings(played).Offer(BindingDevice.Keyboard, "R");
        played.Click(GameInterface.PlayButton);
        played.Frames(3);
        // In the Spanish chosen above, kept over the restart.
        Assert.Equal("Pulsa R.", LabelOf(played, "Instruction Text"));
    }
}
