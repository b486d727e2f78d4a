/*
 * Plays short scenes in the headless game and checks what is on screen at given moments: notes and
 * cards that come and go, the gun model, the sensitivity readout, the line under the map and the
 * room between panels. Time moves only through Frames and Advance, so each timed piece is checked
 * while it shows and again just after its own constant has run out. Most tests start from the
 * class's GameFolder; the one about the news starts its game directly, to have the news switched
 * on.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>Small things a player sees: feedback where there was none, nothing drawn where it does not belong.</summary>
[Collection(nameof(GameCollection))]
public sealed class SeamsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static string Text(HeadlessGame game, string name) => game.Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData("https://www.youtube.com/@skylineguard", "Opening the channel in your browser…")]
    [InlineData("javascript:alert(1)", "No browser could be opened. The channel is at javascript:alert(1)")]
    public void The_video_channel_link_says_what_became_of_the_click_for_a_few_seconds(string address, string said)
    {
        var game = folder.Start();
        game.Frames(1);
        // The address is replaced after the start and read at the click. One that cannot be opened
        // is spelled out in the note, so the player can still see it.
        game.Scene.FindComponent<YoutubeLink>()!.address = address;
        game.Click(GameInterface.VideoChannelButton);
        Assert.NotNull(game.Find(MenuPanel.VideoChannelNote));
        Assert.Equal(said, Text(game, MenuPanel.VideoChannelNote));
        // A fifth of a second past the note's time, so the check does not hang on the exact frame
        // in which it goes.
        game.Advance(YoutubeLink.NoteSeconds + 0.2f);
        Assert.Null(game.Find(MenuPanel.VideoChannelNote));
    }

    [Fact]
    public void The_gun_is_drawn_in_a_level_only()
    {
        var game = folder.Start();
        game.Frames(2);
        Assert.Null(game.Find("Launcher Model"));
        game.Click(GameInterface.PlayButton);
        game.Frames(1);
        Assert.NotNull(game.Find("Launcher Model"));
        // Leaving goes through the pause menu, so the gun has to go when the level is left and not
        // only when it ends.
        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.BackToMenuButton);
        game.Frames(1);
        Assert.Null(game.Find("Launcher Model"));
    }

    [Fact]
    public void A_saved_screenshot_is_told_with_its_file_name_for_three_seconds()
    {
        var game = folder.Start();
        game.Frames(1);
        // Announces a path without taking a picture. The folders in it must not reach the strip,
        // which shows the file name alone.
        game.Platform.Screenshots.Tell(Path.Combine("some", "folder", "screenshot-20270103-064500.png"));
        game.Frames(1);
        Assert.NotNull(game.Find(PlatformPanels.ScreenshotStrip));
        Assert.Equal("Screenshot saved: screenshot-20270103-064500.png", Text(game, PlatformPanels.ScreenshotStrip + " Text"));
        game.Advance(ScreenshotToast.ShownSeconds + 0.1f);
        Assert.Null(game.Find(PlatformPanels.ScreenshotStrip));
    }

    /// <summary>
    /// The readout is the stored value times 50: 0.1 gives 5, 0.6 gives 30 and 4 gives 200 degrees
    /// a second.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "5°/s")]
    [InlineData(0.6f, "30°/s")]
    [InlineData(4f, "200°/s")]
    public void The_sensitivity_reads_in_degrees_a_second_as_the_readme_gives_it(float stored, string shown)
    {
        var game = folder.Start();
        game.Frames(1);
        game.Click(GameInterface.MenuSettingsButton);
        game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!.Value = stored;
        game.Frames(1);
        Assert.Equal(shown, Text(game, "Sensitivity Value"));
    }

    [Fact]
    public void A_weapon_message_has_its_card_behind_it_only_while_it_says_something()
    {
        var game = folder.Start();
        game.Frames(1);
        game.Click(GameInterface.PlayButton);
        var card = game.Scene.FindIncludingInactive(WeaponHintLine.LineName + " Card")!.GetComponent<UiImage>()!;
        // The line is silent when the level opens, so its card must be off; otherwise an empty box
        // would lie over the game.
        Assert.False(card.Enabled);
        game.Press(GameNames.Actions.Shoot);
        game.Frames(2);
        game.Release(GameNames.Actions.Shoot);
        // Which message a shot brings is left open here; the test needs only some text for the
        // card to stand behind.
        Assert.NotEqual("", Text(game, WeaponHintLine.LineName));
        Assert.True(card.Enabled);
        game.Advance(WeaponHint.ShownSeconds + 0.2f);
        Assert.False(card.Enabled);
    }

    [Fact]
    public void The_first_hint_after_the_news_stays_its_full_ten_seconds()
    {
        // Disposed at the end of the method, and so before Dispose clears up the folder it runs
        // from.
        using var game = HeadlessGame.Start(folder.Path, 7, "en", news: true);
        game.Frames(1);
        game.Advance(6.1f);
        var dialog = game.Main.specialDialog;
        Assert.True(dialog.ActiveSelf);
        // Time has to count from the moment the hint appears. Were the 6.1 seconds before it
        // counted too, it would be gone by this point.
        game.Advance(SpecialDialog.ShownSeconds - 0.4f);
        Assert.True(dialog.ActiveSelf);
        // Brings the wait to 0.2 seconds past ShownSeconds, when the hint must have closed.
        game.Advance(0.6f);
        Assert.False(dialog.ActiveSelf);
    }

    [Fact]
    public void The_line_under_the_map_drops_a_refusal_once_it_is_stale_and_names_a_site_for_what_it_is()
    {
        var game = folder.Start();
        var main = game.Main;
        var ruin = City.CityTesting.BuildingsOf(main, 1)[5];
        // The ruin is written into the save and a second game loads it, so the map meets it as it
        // would after a restart.
        City.CityTesting.SaveRuined(main, [ruin]);
        var again = folder.Start();
        again.Frames(1);
        var cursor = again.Scene.FindComponent<MiniMapActions>()!;
        var line = again.Find(MiniMapPanel.StatusName)!.GetComponent<Label>()!;
        cursor.SelectedBuilding = again.Scene.FindIncludingInactive(ruin.Name);
        // This game has no coins for the repair, which costs 10, so the line under the map takes
        // the refusal.
        cursor.Heal();
        Assert.Equal("Not enough coins: rebuilding costs 10.", line.Text);
        // The grant alone makes the refusal stale: with no frame run and no new selection, the
        // line goes back to describing the selected building.
        again.Main.progress.Grant(ProgressField.Coins, 44);
        Assert.Equal($"Building {ruin.Name}: in ruins", line.Text);

        var standing = again.Scene.FindIncludingInactive(City.CityTesting.BuildingsOf(again.Main, 1)[6].Name)!;
        again.Main.progress.Grant(ProgressField.Stars, 2);
        cursor.SelectedBuilding = standing;
        cursor.SetSAM();
        Assert.Equal($"SAM site raised on {standing.Name}.", line.Text);
        // The raised site is an object of its own, named "S" followed by the building's name.
        // Selecting it and asking again must give the answer about a site, not the one about a
        // building.
        cursor.SelectedBuilding = again.Find("S" + standing.Name);
        cursor.SetSAM();
        Assert.Equal("This is a SAM site already.", line.Text);
    }

    [Theory]
    [InlineData(TutorialPanel.PanelName)]
    [InlineData(ReminderToast.StripName)]
    public void The_hint_and_the_reminder_card_leave_the_repairs_and_the_menu_column_clear(string card)
    {
        var game = folder.Start();
        game.Frames(1);
        var screen = game.Scene.Ui.ScreenSize;
        // Takes the rectangle from the layout whether or not the piece is showing, so the cards
        // need not be opened first.
        Rect Of(string name) => game.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.GetScreenRect(screen);
        // The comparisons are strict, so pieces that only touch do not overlap: one ending at x =
        // 100 and one starting at x = 100 are clear of each other.
        static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
        var over = Of(card);
        foreach (var covered in new[] { MiniMapPanel.HealButton, MiniMapPanel.SamButton, MiniMapPanel.BlitzButton, MiniMapPanel.StatusName,
            GameInterface.VideoChannelButton, GameInterface.QuitButton })
            Assert.False(Overlap(over, Of(covered)), $"{card} {over} covers {covered} {Of(covered)}");
    }
}
