using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The shop over the menu: a grid of entries, each with its picture, title, description, shown cost and Buy
/// button, the player's coins and stars in the corner, and Back (or Esc) to close it.
/// </summary>
public static class ShopPanel
{
    public const string PanelName = "Shop";
    public const string BackButton = "Shop Back Button";
    /// <summary>
    /// Must equal the prefix used in Entry plus the entry's Key, so it finds the object only while
    /// that key is "noAds".
    /// </summary>
    public const string FreeAdsEntry = "Shop Entry noAds";

    private const int Columns = 4;
    /// <summary>
    /// In reference pixels; the grid leaves a gap of 16 between entries, both across and down.
    /// </summary>
    private static readonly Vector2 EntrySize = new(220f, 196f);

    /// <summary>
    /// Builds the shop, hidden, opened by <paramref name="open"/>, its entries following the language.
    /// Returns its Back button, the panel's way out for Esc.
    /// </summary>
    public static Button Build(UiKit ui, Progress progress, VideoGrants grants, Button open, IReadOnlyList<ShopEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(entries);

        var modal = ui.Modal(PanelName, PanelName, new Vector2(1000f, 580f), "shop.title");
        var panel = modal.Panel;
        // Over the busy menu and map, a card that hides what lies under it.
        modal.Frame.Colour = UiStyle.Panel.WithAlpha(0.98f);
        panel.AddComponent<AudioSource>();
        var shop = panel.AddComponent<ShopManager>();
        shop.progress = progress;
        shop.coinFail = ui.CoinFail;
        panel.AddComponent(grants);
        open.AddListener(() => panel.SetActive(true));
        shop.Follow(ui.Language);

        Wallet(ui, modal.Card, progress);
        var receiptLine = ui.Text("Shop Receipt", modal.Card, UiKit.BottomLeft, new Vector2(28f, 34f), new Vector2(330f, 30f), "",
            UiStyle.Body, UiStyle.Health, TextAlignment.Left);
        var receipt = receiptLine.SceneObject.AddComponent<ShopReceipt>();
        receipt.line = receiptLine;
        receipt.texts = ui.Texts;
        receipt.shop = shop;
        grants.Told += receipt.TellGrant;
        var buy = ui.Texts["shop.buy"];
        var grid = ui.Box("Shop Grid", modal.Card, UiKit.Top, new Vector2(0f, -84f), new Vector2((EntrySize.X + 16f) * Columns - 16f, 410f)).Transform;
        for (var i = 0; i < entries.Count; i++)
        {
            var position = new Vector2((i % Columns) * (EntrySize.X + 16f), -(i / Columns) * (EntrySize.Y + 16f));
            var entry = Entry(ui, grid, position, entries[i], shop, grants, buy);
            shop.shopitems.Add(entry);
            if (entries[i].Buy == ShopBuy.removeAds)
                shop.FreeAdsButton = entry.SceneObject;
        }

        return ui.Button(BackButton, modal.Card, UiKit.Bottom, new Vector2(0f, 24f), new Vector2(260f, 52f), "shop.back",
            () => panel.SetActive(false));
    }

    // The coins and stars the player has, always in view while the shop is open.
    private static void Wallet(UiKit ui, Transform card, Progress progress)
    {
        var wallet = ui.Box("Shop Wallet", card, UiKit.TopRight, new Vector2(-24f, -24f), new Vector2(220f, 44f));
        ui.Card(wallet);
        Counter(ui, wallet.Transform, progress, "Shop Coins", "coin", UiStyle.Coin, 12f, ProgressField.Coins);
        Counter(ui, wallet.Transform, progress, "Shop Stars", "star", UiStyle.Star, 116f, ProgressField.Stars);
    }

    private static void Counter(UiKit ui, Transform parent, Progress progress, string name, string icon, Colour colour, float x, ProgressField counter)
    {
        ui.Image(ui.Box(name + " Icon", parent, UiKit.Left, new Vector2(x, 0f), new Vector2(28f, 28f)), Colour.White, icon);
        CounterLabel.Show(progress, counter,
            ui.Text(name, parent, UiKit.Left, new Vector2(x + 34f, 0f), new Vector2(64f, 36f), "0", UiStyle.Body, colour, TextAlignment.Left));
    }

    private static ShopTemplate Entry(UiKit ui, Transform grid, Vector2 position, ShopEntry entry, ShopManager shop, VideoGrants grants,
        GameText buy)
    {
        var name = "Shop Entry " + entry.Key;
        var box = ui.Box(name, grid, UiKit.TopLeft, position, EntrySize);
        ui.Card(box).Colour = UiStyle.ButtonFill.WithAlpha(0.9f);
        var t = box.Transform;
        var view = box.SceneObject.AddComponent<ShopTemplate>();
        view.shopItemSO = entry.Item;
        view.buy = buy;
        view.image = ui.Image(ui.Box(name + " Picture", t, UiKit.TopLeft, new Vector2(14f, -14f), new Vector2(56f, 56f)), Colour.White, entry.Item.image);
        view.title = ui.Text(name + " Title", t, UiKit.TopLeft, new Vector2(80f, -14f), new Vector2(128f, 56f), entry.Item.Title.Current,
            UiStyle.Body, UiStyle.Text, TextAlignment.Left);
        view.description = ui.Text(name + " Description", t, UiKit.TopLeft, new Vector2(14f, -76f), new Vector2(192f, 58f), entry.Item.Description.Current,
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        view.currency = ui.Image(ui.Box(name + " Currency", t, UiKit.BottomLeft, new Vector2(14f, 18f), new Vector2(24f, 24f)), Colour.White, entry.Item.currency);
        view.cost = ui.Text(name + " Cost", t, UiKit.BottomLeft, new Vector2(44f, 14f), new Vector2(60f, 32f), "", UiStyle.Body, UiStyle.Coin,
            TextAlignment.Left);
        var button = ui.Button(name + " Buy", t, UiKit.BottomRight, new Vector2(-12f, 12f), new Vector2(100f, 40f), null, Action(shop, grants, entry),
            ButtonLook.Primary);
        view.buyButton = ui.Text(name + " Buy Label", button.Transform, UiKit.Centre, Vector2.Zero, new Vector2(96f, 36f), buy.Current,
            UiStyle.Body, UiStyle.OnAmber);
        return view;
    }

    // The shop's operation for the entry's button; the shop tells the receipt what came of it. A star and coins
    // are paid for with a video watched to its end, once per level played: they were bought with real money on
    // the phone, and here nothing else would stand for the payment.
    private static Action Action(ShopManager shop, VideoGrants grants, ShopEntry entry)
    {
        var quantity = entry.Quantity;
        return entry.Buy switch
        {
            ShopBuy.missiles => () => shop.missileComprado(quantity),
            ShopBuy.fighters => () => shop.fightercomprado(quantity),
            ShopBuy.stars => () => grants.Ask(VideoGrant.Star, () => shop.starComprado(quantity)),
            ShopBuy.coins => () => grants.Ask(VideoGrant.Coins, () => shop.coinComprado(quantity)),
            _ => () => shop.removeAds(),
        };
    }
}
