using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the end panel hands on: the panel, its two headlines, the score and Collect, the panel's way out.</summary>
public sealed record EndParts(SceneObject Panel, SceneObject WinText, SceneObject FailText, Label Score, Button Collect);

/// <summary>The end of a level: the pass or fail headline, the score, and "double it" or "collect".</summary>
public static class EndPanel
{
    public const string ChallengeLine = "Challenge Line";
    public const string NoVideoLine = "No Video Line";

    /// <summary>Builds the panel, hidden; collecting spins <paramref name="menuCoin"/> as the coins arrive on the menu.</summary>
    public static EndParts Build(UiKit ui, Main main, CoinsAnimator menuCoin)
    {
        var modal = ui.Modal("Win Panel", "Win", new Vector2(520f, 380f));
        var card = modal.Card;
        var winText = ui.Words("Win Text", card, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f), "end.passed",
            UiStyle.Title * 1.4f, UiStyle.Health).SceneObject;
        var failText = ui.Words("Fail Text", card, UiKit.Top, new Vector2(0f, -28f), new Vector2(480f, 64f), "end.failed",
            UiStyle.Title * 1.4f, UiStyle.Danger).SceneObject;
        failText.SetActive(false);
        ui.Words("Score Caption", card, UiKit.Top, new Vector2(0f, -100f), new Vector2(480f, 28f), "end.score", UiStyle.Body, UiStyle.TextSecondary);
        var score = ui.Text("Win Score", card, UiKit.Top, new Vector2(0f, -132f), new Vector2(480f, 56f), "0", UiStyle.Headline, UiStyle.Coin);
        WinCoin(ui, card);

        var doubleIt = ui.Button(GameInterface.DoubleRewardButton, card, UiKit.Bottom, new Vector2(-122f, 28f), new Vector2(228f, 56f), "end.double",
            main.GetReward, ButtonLook.Primary, icon: "video");
        modal.Panel.AddComponent(new RewardOffer
        {
            main = main,
            texts = ui.Texts,
            doubleButton = doubleIt.SceneObject,
            failText = failText,
            challengeLine = ui.Text(ChallengeLine, card, UiKit.Top, new Vector2(0f, -192f), new Vector2(480f, 28f), "", UiStyle.Body, UiStyle.Text),
            noVideoLine = ui.Text(NoVideoLine, card, UiKit.Bottom, new Vector2(0f, 92f), new Vector2(480f, 44f), "", UiStyle.Small, UiStyle.Danger),
        });
        var collect = ui.Button(GameInterface.CollectButton, card, UiKit.Bottom, new Vector2(122f, 28f), new Vector2(228f, 56f), "end.collect",
            () => Collect(main));
        collect.AddListener(menuCoin.wonCoins);
        // The keys land on the plain reward: a video is asked for, never started by a stray Enter.
        collect.FocusFirst = true;
        return new EndParts(modal.Panel, winText, failText, score, collect);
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
