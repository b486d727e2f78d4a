/*
 * Checks panels and animations that run on the game clock, by advancing a headless game to just
 * before a deadline and then just past it. The news tests call HeadlessGame.Start themselves,
 * because they need the news switched on and a chosen system language; the others use the folder's
 * ordinary start. Many checks come straight after SetActive, with no frame between, because
 * opening or closing a panel must take effect at once.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The launch news, the game-over screen and the coin animations, on the game clock.</summary>
[Collection(nameof(GameCollection))]
public sealed class TimedPanelsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Three_newspapers_come_at_0_1_and_2_seconds_and_the_hint_at_6()
    {
        using var game = HeadlessGame.Start(folder.Path, 7, "en", news: true);
        var news = game.Scene.FindComponent<NewsManager>()!;
        var papers = news.newspapers;
        Assert.Equal(3, papers.Count);
        Assert.All(papers, p => Assert.False(p.ActiveSelf));
        // No newspaper is up until the first frame has run; that frame brings the one due at 0
        // seconds.
        game.Frames(1);
        Assert.Equal([true, false, false], papers.Select(p => p.ActiveSelf));
        game.Advance(1f);
        Assert.Equal([true, true, false], papers.Select(p => p.ActiveSelf));
        game.Advance(1f);
        Assert.All(papers, p => Assert.True(p.ActiveSelf));
        // Brings the clock to 1 + 1 + 3.9 = 5.9 seconds, just short of the hand-over at 6; the
        // next 0.2 crosses it.
        game.Advance(3.9f);
        Assert.True(news.SceneObject.ActiveSelf);
        Assert.False(game.Main.specialDialog.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(news.SceneObject.ActiveSelf);
        Assert.True(game.Main.specialDialog.ActiveSelf);
        Assert.Equal(game.Main.specialDialog.GetComponent<SpecialDialog>()!.texts["hint.0"].English,
            game.Main.specialDialog.GetComponent<SpecialDialog>()!.message.Text);
    }

    [Fact]
    public void With_no_newspapers_the_hint_comes_three_seconds_after_launch_in_the_stored_language()
    {
        using var game = HeadlessGame.Start(folder.Path, 7, "es", news: true);
        var news = game.Scene.FindComponent<NewsManager>()!;
        // The list is emptied before the first frame, so the news begins with nothing to show and
        // its wait is 3 seconds: still open at 2.9, closed at 3.1.
        news.newspapers.Clear();
        // The hand-over reads the language from the store, not from what the game shows.
        LevelData.language = "English";
        game.Frames(1);
        game.Advance(2.9f);
        Assert.True(news.SceneObject.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(news.SceneObject.ActiveSelf);
        var dialog = game.Main.specialDialog.GetComponent<SpecialDialog>()!;
        Assert.Equal(LevelData.Spanish, LevelData.language);
        Assert.Equal(dialog.texts["hint.0"].Spanish, dialog.message.Text);
    }

    [Fact]
    public void A_newspaper_lands_on_its_mark_at_one_second_and_holds_there()
    {
        using var game = HeadlessGame.Start(folder.Path, 7, "en", news: true);
        var paper = game.Scene.FindComponent<NewsManager>()!.newspapers[0].GetComponent<NewPaperAnim>()!;
        game.Frames(1);
        var start = paper.iniPos;
        // Half a second is the middle of the flight, so the paper must have left its start; the
        // next 0.6 brings it to 1.1, just past the landing.
        game.Advance(0.5f);
        Assert.NotEqual(start, paper.Transform.Position);
        game.Advance(0.6f);
        AssertNear(paper.finalPos, paper.Transform.Position);
        AssertNear(Vector3.One, paper.Transform.LocalScale);
        Assert.Equal(paper.finalZAngle, NormalisedZ(paper.Transform.EulerAngles.Z), 1);
        // More time after the landing must not carry the paper beyond its mark.
        game.Advance(0.5f);
        AssertNear(paper.finalPos, paper.Transform.Position);
    }

    [Fact]
    public void A_click_on_the_desk_skips_to_the_hint()
    {
        using var game = HeadlessGame.Start(folder.Path, 7, "en", news: true);
        game.Frames(1);
        game.Click(NewsPanel.PanelName);
        // Find passes over inactive objects, so null here means the news panel is closed.
        Assert.Null(game.Find(NewsPanel.PanelName));
        Assert.True(game.Main.specialDialog.ActiveSelf);
        // The hint must not block the menu: Play still works while the dialog is up.
        game.Click(GameInterface.PlayButton);
        Assert.True(game.Main.ClockRunning);
    }

    [Fact]
    public void A_first_run_on_a_Spanish_system_shows_the_news_in_Spanish_from_its_first_frame()
    {
        using var game = HeadlessGame.Start(folder.Path, 7, "es", news: true);
        var news = game.Scene.FindComponent<NewsManager>()!;
        // No frame has been run, so the headline must already be in Spanish when the game has just
        // been built.
        var headline = news.newspapers[0].Transform.Find("Newspaper 1 Headline")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("BOMBARDEROS SOBRE LA CIUDAD", headline.Text);
    }

    private static bool InterstitialShown(HeadlessGame game) => game.Ads.IsShowing && game.Ads.Card.Kind == AdCardKind.Interstitial;

    [Fact]
    public void The_game_over_screen_closes_after_25_seconds_and_asks_for_an_interstitial()
    {
        var game = folder.Start();
        game.Advance(3f);
        game.Main.gameOver.SetActive(true);
        // The screen stays open for 25 seconds: 24.9 leaves it up with no ad, and 0.2 more closes
        // it and brings the ad.
        game.Advance(24.9f);
        Assert.True(game.Main.gameOver.ActiveSelf);
        Assert.False(InterstitialShown(game));
        game.Advance(0.2f);
        Assert.False(game.Main.gameOver.ActiveSelf);
        Assert.True(InterstitialShown(game));
    }

    [Fact]
    public void The_game_over_screen_hidden_early_asks_at_once_and_not_again()
    {
        var game = folder.Start();
        game.Advance(3f);
        game.Main.gameOver.SetActive(true);
        game.Advance(10f);
        // Hiding the screen by hand at 10 seconds asks for the ad in the same call, with no frame
        // in between.
        game.Main.gameOver.SetActive(false);
        Assert.True(InterstitialShown(game));
        game.Advance(6f);
        Assert.True(game.Ads.Close());
        // By now 10 + 6 + 20 = 36 seconds have passed since the screen opened, well beyond its 25,
        // so a countdown left running would have asked for a second ad.
        game.Advance(20f);
        Assert.False(InterstitialShown(game));
        Assert.False(game.Main.gameOver.ActiveSelf);
    }

    [Fact]
    public void A_spin_at_60_frames_a_second_turns_by_three_degrees_and_ends_square_after_120_frames()
    {
        var game = folder.Start();
        var coin = game.Scene.FindComponent<CoinsAnimator>()!;
        game.Frames(1);
        var angles = new List<float>();
        // The call itself already turns the coin by 1 degree, before any frame, which is why the
        // angles begin at 1 and not at 0 or 3.
        coin.rotateCoin();
        angles.Add(coin.Transform.EulerAngles.Y);
        for (var i = 0; i < 119; i++)
        {
            game.Frames(1);
            angles.Add(coin.Transform.EulerAngles.Y);
        }
        Assert.Equal([1f, 4f, 7f, 10f], angles.Take(4).Select(a => MathF.Round(a, 2)));
        // After 119 frames the angle is 1 + 119 × 3 = 358. One more step would give 361, so the
        // last frame sets the rotation to zero instead of leaving the coin a degree off.
        Assert.Equal(358f, angles[^1], 1);
        game.Frames(1);
        Assert.Equal(Vector3.Zero, coin.Transform.EulerAngles);
    }

    [Fact]
    public void The_end_panel_coin_flies_in_from_the_same_start_at_every_opening_and_rings_at_the_end()
    {
        var game = folder.Start();
        var coin = game.Scene.FindComponent<WinCoinsAnimator>(includeInactive: true)!;
        game.Main.winpanel.SetActive(true);
        // The panel was only just activated, so the coin must be put at its start by the opening
        // itself, not by the first frame.
        var start = coin.iniPos;
        Assert.Equal(start, coin.Transform.Position);
        Assert.Equal(coin.iniScale, coin.Transform.LocalScale);
        // The flight lasts about 2 seconds: no ring at 1.9, exactly one at 2.1.
        game.Advance(1.9f);
        Assert.Equal(0, Rings(game, coin));
        game.Advance(0.2f);
        AssertNear(coin.refPos, coin.Transform.Position, 2f);
        Assert.Equal(1, Rings(game, coin));

        // The coin now rests at its end position, so reopening shows that the start is the
        // remembered one and not wherever the last flight finished.
        game.Main.winpanel.SetActive(false);
        game.Main.winpanel.SetActive(true);
        Assert.Equal(start, coin.Transform.Position);
        Assert.Equal(coin.iniScale, coin.Transform.LocalScale);
    }

    /// <summary>
    /// Counts sounds started on the coin's own source, whatever their clip, among the audio events
    /// still pending.
    /// </summary>
    private static int Rings(HeadlessGame game, WinCoinsAnimator coin)
    {
        var n = 0;
        for (var i = 0; i < game.Scene.Audio.PendingCount; i++)
        {
            var e = game.Scene.Audio.PeekAt(i);
            if (e.Kind == AudioEventKind.Started && e.Source == coin.audioSource)
                n++;
        }
        return n;
    }

    /// <summary>
    /// Brings an angle from 0 to 360 into the range above -180 up to 180, so that a small negative
    /// tilt can be compared: 350 becomes -10, while 180 stays as it is.
    /// </summary>
    private static float NormalisedZ(float z) => z > 180f ? z - 360f : z;

    /// <summary>
    /// Compares by straight-line distance, not axis by axis, and a distance equal to the tolerance
    /// still passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
