/*
 * Drives the shop through its buy buttons and, where a test needs it, through ShopManager's own
 * methods, and checks four things that must agree: the counts in Main, the save file, the labels
 * and the receipt at the foot. OpenShop brings each game to an open shop with a known number of
 * coins already saved. Coins pay for missiles and fighters at once, while stars and coins are
 * granted only after a rewarded video, which HouseAds plays through. The last two tests cover the
 * menu's channel link instead.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The shop: coins buy missiles and fighters at the shop's prices, its grants and the ad-free switch save at once.</summary>
[Collection(nameof(GameCollection))]
public sealed class ShopTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Starts a game on the class's folder and opens its shop from the menu. A second call in one
    /// test acts as a restart, but with the coins set anew, so the balance never carries over from
    /// the first game.
    /// </summary>
    private (HeadlessGame Game, ShopManager Shop) OpenShop(int coins = 0, SimulatedAdOptions? ads = null)
    {
        var game = folder.Start(ads: ads);
        game.Main.intCoins = coins;
        // Saved before the shop opens, so the file exists and holds the starting coins; tests can
        // then compare it byte for byte with what a purchase leaves.
        game.Main.SavePlayer();
        game.Frames(1);
        game.Click(GameInterface.ShopButton);
        game.Frames(1);
        var shop = game.Scene.FindComponent<ShopManager>()!;
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        return (game, shop);
    }

    /// <summary>
    /// Counts how often the refusal sound was started on the shop's own source. It only peeks at
    /// the waiting audio events, so they stay queued and a second count gives the same answer.
    /// </summary>
    private static int FailSounds(HeadlessGame game, ShopManager shop)
    {
        var n = 0;
        for (var i = 0; i < game.Scene.Audio.PendingCount; i++)
        {
            var e = game.Scene.Audio.PeekAt(i);
            if (e.Kind == AudioEventKind.Started && e.Source == shop.SMAudioSource && e.Clip == shop.coinFail)
                n++;
        }
        return n;
    }

    /// <summary>
    /// A missile costs 1 and a fighter 2: three missiles out of 5 coins leave 2, and two fighters
    /// out of 4 leave 0. With 3 coins two fighters are refused outright; the shop does not sell the
    /// one that could be paid for.
    /// </summary>
    [Theory]
    [InlineData("missiles", 3, 5, true, 2)]
    [InlineData("missiles", 3, 2, false, 2)]
    [InlineData("fighters", 1, 1, false, 1)]
    [InlineData("fighters", 2, 4, true, 0)]
    [InlineData("fighters", 2, 3, false, 3)]
    public void Coins_buy_missiles_at_one_and_fighters_at_two_or_nothing_changes(string what, int quantity, int coins, bool bought, int left)
    {
        var (game, shop) = OpenShop(coins);
        var main = game.Main;
        var before = File.ReadAllBytes(folder.SavePath);

        if (what == "missiles")
            shop.missileComprado(quantity);
        else
            shop.fightercomprado(quantity);

        var stock = what == "missiles" ? main.misileCountInt : main.figtherCountInt;
        // In the refused rows left equals coins, so this also proves that nothing was taken.
        Assert.Equal((left, bought ? quantity : 0), (main.intCoins, stock));
        Assert.Equal(bought ? 0 : 1, FailSounds(game, shop));
        var saved = SaveSystem.Read(folder.SavePath).Data!;
        if (bought)
        {
            Assert.Equal((left, quantity), (saved.coins, what == "missiles" ? saved.misileCount : saved.fighterCount));
            Assert.Equal(quantity.ToString(System.Globalization.CultureInfo.InvariantCulture),
                (what == "missiles" ? main.misileCount : main.figtherCount).Text);
        }
        else
        {
            // A refusal must leave the file exactly as OpenShop saved it.
            Assert.Equal(before, File.ReadAllBytes(folder.SavePath));
        }
    }

    [Fact]
    public void The_buy_buttons_pass_their_packs_and_the_grants_save_once_their_videos_are_watched()
    {
        var (game, shop) = OpenShop(coins: 12, ads: HouseAds.Quick());
        // Gives the first video time to load; a grant clicked before one is ready is refused.
        game.Advance(1f);
        game.Click("Shop Entry missiles10 Buy");
        Assert.Equal((2, 10), (game.Main.intCoins, game.Main.misileCountInt));
        game.Click("Shop Entry star Buy");
        // The click only opens the video. The star comes once it has been watched to its end.
        Assert.Equal(0, game.Main.intStars);
        HouseAds.WatchVideo(game);
        game.Frames(1);
        game.Advance(1f); // the next video loads
        game.Click("Shop Entry coins Buy");
        HouseAds.WatchVideo(game);
        game.Frames(1);
        var saved = SaveSystem.Read(folder.SavePath).Data!;
        // Twelve coins less ten for the missiles leave 2, and the grant of 25 makes 27.
        Assert.Equal((27, 1, 10), (saved.coins, saved.stars, saved.misileCount));
        Assert.Equal("27", game.Main.coins.Text);
        Assert.Equal("1", game.Main.stars.Text);
        Assert.NotNull(shop);
    }

    /// <summary>
    /// The label's type is written with its namespace because this file does not import
    /// Platform.UI; the short form resolves through the enclosing SkylineGuard namespace.
    /// </summary>
    private static string Receipt(HeadlessGame game) => game.Find("Shop Receipt")!.GetComponent<Platform.UI.Label>()!.Text;

    [Fact]
    public void A_grant_is_had_at_most_once_per_level_played_and_a_level_begun_opens_it_again()
    {
        var (game, _) = OpenShop(ads: HouseAds.Quick());
        var main = game.Main;
        game.Advance(1f);
        game.Click("Shop Entry star Buy");
        HouseAds.WatchVideo(game);
        game.Frames(1);
        Assert.Equal("+1 star", Receipt(game));
        Assert.Equal(1, main.intStars);

        // Another video has time to load here, so the refusal below comes from the limit of one
        // grant per level and not from a lack of videos.
        game.Advance(1f);
        game.Click("Shop Entry star Buy");
        Assert.False(game.Ads.IsShowing);
        Assert.Equal("Already had this level: play a level for another", Receipt(game));
        Assert.Equal(1, main.intStars);
        // The other grant is its own.
        game.Click("Shop Entry coins Buy");
        Assert.Equal(AdCardKind.Rewarded, game.Ads.Card.Kind);
        HouseAds.WatchVideo(game);
        game.Frames(1);
        Assert.Equal(25, main.intCoins);

        game.Click(ShopPanel.BackButton);
        // Beginning a level is enough to open the grant again; it is left through the pause menu
        // without being played out.
        game.Click(GameInterface.PlayButton);
        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.BackToMenuButton);
        // The way back to the menu brings an interstitial and the tutorial card. Both are closed
        // first, so the shop is opened from a clear menu.
        HouseAds.CloseInterstitial(game);
        game.Click(TutorialPanel.CloseButton);
        game.Click(GameInterface.ShopButton);
        game.Advance(1f);
        game.Click("Shop Entry star Buy");
        HouseAds.WatchVideo(game);
        game.Frames(1);
        // One star from before the level and one from after it.
        Assert.Equal(2, main.intStars);
        Assert.Equal(2, SaveSystem.Read(folder.SavePath).Data!.stars);
    }

    [Fact]
    public void A_grant_with_no_video_ready_or_one_skipped_says_so_and_adds_nothing()
    {
        // With this fill no video ever becomes ready, so waiting does not help and the click must
        // answer with a message instead of a card.
        var (game, _) = OpenShop(ads: HouseAds.Quick(AdFill.NeverReady));
        game.Advance(1f);
        game.Click("Shop Entry star Buy");
        Assert.False(game.Ads.IsShowing);
        Assert.Equal("No video is ready yet: try again in a moment", Receipt(game));

        var (again, _) = OpenShop(ads: HouseAds.Quick());
        again.Advance(1f);
        again.Click("Shop Entry coins Buy");
        // Half a second in, the video is still running, so closing it here counts as skipping it.
        again.Advance(0.5f);
        again.Click(RewardedCountdown.SkipButtonName);
        again.Frames(2);
        Assert.Equal("The video was not watched to its end: nothing added", Receipt(again));
        Assert.Equal(0, again.Main.intCoins);
        // A skipped video uses nothing up.
        again.Advance(1f);
        // The same grant is asked for again with no level in between. It still opens, since only a
        // video watched to its end uses it up.
        again.Click("Shop Entry coins Buy");
        HouseAds.WatchVideo(again);
        again.Frames(1);
        Assert.Equal(25, again.Main.intCoins);
    }

    [Fact]
    public void No_ads_takes_the_banner_down_the_moment_it_is_bought()
    {
        var (game, _) = OpenShop(ads: HouseAds.Quick());
        game.Advance(1.5f);
        Assert.True(game.Ads.Banner.Visible);
        game.Click("Shop Entry noAds Buy");
        // No frame has run since the click, so the purchase itself has to take the banner down.
        Assert.False(game.Ads.Banner.Visible);
        // Three more seconds show that the banner does not come back with a later ad.
        game.Advance(3f);
        Assert.False(game.Ads.Banner.Visible);
        Assert.Null(game.Find(BannerStrip.StripName));
    }

    [Fact]
    public void The_foot_of_the_shop_says_what_a_purchase_added_or_why_it_was_refused()
    {
        var (game, _) = OpenShop(coins: 3);
        var receipt = game.Find("Shop Receipt")!.GetComponent<Platform.UI.Label>()!;
        // Takes all 3 coins, so the fighter asked for next, at 2, has to be refused.
        game.Click("Shop Entry missiles3 Buy");
        Assert.Equal("+3 missiles", receipt.Text);
        game.Click("Shop Entry fighters1 Buy");
        Assert.Equal("Not enough coins: this costs 2", receipt.Text);
        // The receipt clears itself after about three seconds; the label stays and its text
        // becomes empty.
        game.Advance(3.2f);
        Assert.Equal("", receipt.Text);
    }

    [Fact]
    public void A_buy_button_tells_its_outcome_and_the_receipt_shows_what_was_told()
    {
        var (game, shop) = OpenShop(coins: 3);
        var told = new List<ShopOutcome>();
        shop.Told += told.Add;
        var heard = new List<ProgressField>();
        // Subscribed after OpenShop, so the coins set and saved there do not appear in the list.
        game.Main.progress.Changed += c => heard.Add(c.Field);
        var receipt = game.Find("Shop Receipt")!.GetComponent<Platform.UI.Label>()!;
        var saved = File.ReadAllBytes(folder.SavePath);

        // The same button twice with 3 coins: the first fighter takes 2, and the 1 left is too
        // little for the second.
        game.Click("Shop Entry fighters1 Buy");
        game.Click("Shop Entry fighters1 Buy");

        Assert.Equal(new ShopOutcome(ProgressField.Fighters, 1, true, 2), told[0]);
        // A refused outcome carries an amount of 0 but still names the price, which is where the
        // receipt's "this costs 2" comes from.
        Assert.Equal(new ShopOutcome(ProgressField.Fighters, 0, false, 2), told[1]);
        // One purchase reports the coins, then the fighters, then Kept, in that order. The list
        // ends there, so the refused click reported no change.
        Assert.Equal([ProgressField.Coins, ProgressField.Fighters, ProgressField.Kept], heard);
        Assert.Equal((1, 1), (game.Main.intCoins, game.Main.figtherCountInt));
        Assert.Equal("Not enough coins: this costs 2", receipt.Text);
        Assert.NotEqual(saved, File.ReadAllBytes(folder.SavePath));
    }

    [Fact]
    public void An_entry_shows_its_own_cost_while_the_shop_charges_its_price()
    {
        var (game, shop) = OpenShop(coins: 10);
        var entry = shop.shopitems.Single(e => e.shopItemSO.title == "3 missiles");
        Assert.Equal("3", entry.cost.Text);
        Assert.Equal("missile", entry.image.Picture);
        Assert.Equal("coin", entry.currency.Picture);

        // The entry's cost is for show only. With 99 set here the three missiles still take 3 of
        // the 10 coins, and the label keeps the text it was given earlier.
        entry.shopItemSO.baseCost = 99f;
        shop.missileComprado(3);
        Assert.Equal(7, game.Main.intCoins);
        Assert.Equal("3", entry.cost.Text);
    }

    [Fact]
    public void Removing_the_ads_hides_its_entry_at_once_and_before_the_shop_opens_after_a_restart()
    {
        var (game, shop) = OpenShop();
        Assert.True(shop.FreeAdsButton!.ActiveSelf);
        game.Click("Shop Entry noAds Buy");
        Assert.True(game.Main.freeAds);
        // The entry goes within the click, with the shop still open and no frame run.
        Assert.False(shop.FreeAdsButton.ActiveSelf);
        Assert.True(SaveSystem.Read(folder.SavePath).Data!.freeAds);
        Assert.Contains(game.Log.Entries, e => e.Text == "Ads Removed");

        var again = folder.Start();
        again.Frames(1);
        again.Click(GameInterface.ShopButton);
        var reopened = again.Scene.FindComponent<ShopManager>()!;
        // Here the flag comes from the save file, and the entry must be hidden already when the
        // shop first opens.
        Assert.False(reopened.FreeAdsButton!.ActiveSelf);
    }

    [Fact]
    public void Spanish_chosen_with_the_shop_open_relabels_every_entry_but_not_its_cost()
    {
        var (game, shop) = OpenShop();
        // The shop's card covers the menu, so the change comes straight from the settings.
        var settings = game.Scene.FindComponent<SettingsScript>(includeInactive: true)!;
        settings.changeLanguage(LevelData.Spanish);
        Assert.All(shop.shopitems, e =>
        {
            Assert.Equal("Comprar", e.buyButton.Text);
            Assert.Equal(e.shopItemSO.titulo, e.title.Text);
            Assert.Equal(e.shopItemSO.descripcion, e.description.Text);
            // The cost is formatted with the current culture, as the label is, so the test holds
            // on machines with another decimal sign.
            Assert.Equal(e.shopItemSO.baseCost.ToString(System.Globalization.CultureInfo.CurrentCulture), e.cost.Text);
        });
        settings.changeLanguage("English");
        Assert.All(shop.shopitems, e => Assert.Equal("Buy", e.buyButton.Text));
    }

    [Fact]
    public void Esc_and_Back_close_the_shop()
    {
        var (game, shop) = OpenShop();
        // Esc arrives as the Pause action. In the shop it closes the shop and leaves the menu
        // showing.
        game.Scene.Input.Perform(GameNames.Actions.Pause);
        game.Frames(1);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.True(game.Main.menu.ActiveSelf);

        game.Click(GameInterface.ShopButton);
        Assert.True(shop.SceneObject.ActiveSelf);
        game.Click(ShopPanel.BackButton);
        Assert.False(shop.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only http and https addresses reach the browser; other schemes and an empty address open
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/channel", true)]
    [InlineData("http://example.org/channel", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("", false)]
    public void The_channel_link_opens_only_a_web_address(string address, bool opened)
    {
        var game = folder.Start();
        var link = game.Scene.FindComponent<YoutubeLink>()!;
        link.address = address;
        game.Frames(1);
        game.Click(GameInterface.VideoChannelButton);
        // The click is logged in every case, refused addresses included, so the log shows that the
        // button worked even when no page opened.
        Assert.Contains(game.Log.Entries, e => e.Text == "Si lo hago");
        // The Uri is built only in the rows that open a page. The constructor throws on an empty
        // string, so it must not run for the last row.
        Assert.Equal(opened ? [new Uri(address)] : [], game.Pages.Opened);
    }

    [Fact]
    public void The_channel_link_defaults_to_a_web_page_of_the_build()
    {
        // The address is passed as the message too, so a failure shows which value was turned
        // down.
        Assert.True(Platform.App.AppShell.TryParseWebAddress(BuildSettings.VideoChannel, out _, out _), BuildSettings.VideoChannel);
    }
}
