using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The end of a level: the pass or fail headline, the score, and "double it" or "collect".</summary>
public static class EndPanel
{
    public const string ChallengeLine = "Challenge Line";
    public const string NoVideoLine = "No Video Line";

    /// <summary>Builds the panel, hidden; collecting spins <paramref name="menuCoin"/> as the coins arrive on the menu.</summary>
    /// <returns>The Collect button, the panel's way out.</returns>
    public static Button Build(UiKit ui, Main main, CoinsAnimator menuCoin)
    {
        var modal = ui.Modal("Win Panel", "Win", new Vector2(520f, 380f));
        main.winpanel = modal.Panel;
        var card = modal.Card;
        main.winText = ui.Words("Win Text", card, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f), "end.passed",
            UiStyle.Title * 1.4f, UiStyle.Health).SceneObject;
        main.failText = ui.Words("Fail Text", card, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f), "end.failed",
            UiStyle.Title * 1.4f, UiStyle.Danger).SceneObject;
        main.failText.SetActive(false);
        ui.Words("Score Caption", card, UiKit.Top, new Vector2(0f, -100f), new Vector2(480f, 28f), "end.score", UiStyle.Body, UiStyle.TextSecondary);
        main.winScore = ui.Text("Win Score", card, UiKit.Top, new Vector2(0f, -132f), new Vector2(480f, 56f), "0", UiStyle.Headline, UiStyle.Coin);
        WinCoin(ui, card);

        var doubleIt = ui.Button(GameInterface.DoubleRewardButton, card, UiKit.Bottom, new Vector2(-122f, 28f), new Vector2(228f, 56f), "end.double",
            main.GetReward, ButtonLook.Primary, icon: "video");
        modal.Panel.AddComponent(new RewardOffer
        {
            main = main,
            texts = ui.Texts,
            doubleButton = doubleIt.SceneObject,
            failText = main.failText,
            challengeLine = ui.Text(ChallengeLine, card, UiKit.Top, new Vector2(0f, -192f), new Vector2(480f, 28f), "", UiStyle.Body, UiStyle.Text),
            noVideoLine = ui.Text(NoVideoLine, card, UiKit.Bottom, new Vector2(0f, 92f), new Vector2(480f, 44f), "", UiStyle.Small, UiStyle.Danger),
        });
        var collect = ui.Button(GameInterface.CollectButton, card, UiKit.Bottom, new Vector2(122f, 28f), new Vector2(228f, 56f), "end.collect",
            () => Collect(main));
        collect.AddListener(menuCoin.wonCoins);
        return collect;
    }

    // Beside the score: at each opening the coin flies in from beside the card, large, spinning, and rings.
    private static void WinCoin(UiKit ui, Transform card)
    {
        var landing = ui.Box("Win Coin Landing", card, UiKit.Top, new Vector2(110f, -140f), Vector2.Zero);
        // It comes in from the right at the score's height, clear of the headline.
        var coin = ui.Box("Win Coin", card, UiKit.Top, new Vector2(330f, -140f), new Vector2(40f, 40f));
        coin.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
        ui.Image(coin, Colour.White, "coin");
        coin.SceneObject.AddComponent<AudioSource>().Clip = ui.CoinUse;
        coin.SceneObject.AddComponent(new WinCoinsAnimator { posRef = landing.Transform });
    }

    private static void Collect(Main main)
    {
        main.withourReward();
        main.menu.SetActive(true);
        main.winpanel.SetActive(false);
    }
}
