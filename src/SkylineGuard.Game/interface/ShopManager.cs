using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;

namespace SkylineGuard.Game;

/// <summary>
/// The shop: coins buy missiles and fighters at fixed prices, and its other buttons add stars or coins or
/// switch the ads off. Every change is saved at once; an order the coins do not cover changes nothing.
/// </summary>
public sealed class ShopManager : LanguageFollower
{
    public const string AdsRemovedLog = "Ads Removed";

    public List<ShopTemplate> shopitems = [];
    public AudioClip? coinFail;
    public SceneObject? FreeAdsButton;
    public Main main = null!;
    public AudioSource SMAudioSource = null!;
    public readonly int costMissile = 1;
    public readonly int costFigther = 2;

    protected override void OnCreate() => SMAudioSource = GetComponent<AudioSource>()!;

    protected override void OnFirstFrame()
    {
        main = Main.Instance!;
        if (main.freeAds)
            FreeAdsButton?.SetActive(false);
    }

    public void missileComprado(int quantity)
    {
        if (!CheckCostCoin(quantity * costMissile))
            return;
        main.misileCountInt += quantity;
        main.misileCount.SetNumber(main.misileCountInt);
        SaveSystem.SavePlayer(main);
    }

    public void fightercomprado(int quantity)
    {
        if (!CheckCostCoin(quantity * costFigther))
            return;
        main.figtherCountInt += quantity;
        main.figtherCount.SetNumber(main.figtherCountInt);
        SaveSystem.SavePlayer(main);
    }

    public void starComprado(int quantity)
    {
        main.intStars += quantity;
        main.stars.SetNumber(main.intStars);
        SaveSystem.SavePlayer(main);
    }

    public void coinComprado(int quantity)
    {
        main.intCoins += quantity;
        main.coins.SetNumber(main.intCoins);
        SaveSystem.SavePlayer(main);
    }

    public void removeAds()
    {
        main.freeAds = true;
        SaveSystem.SavePlayer(main);
        FreeAdsButton?.SetActive(false);
        Scene.Log.Log(AdsRemovedLog);
    }

    /// <summary>Takes <paramref name="cost"/> coins if the player has them; does not save.</summary>
    public bool CheckCostCoin(int cost)
    {
        if (main.intCoins >= cost)
        {
            main.intCoins -= cost;
            main.coins.SetNumber(main.intCoins);
            return true;
        }
        if (coinFail is not null)
            SMAudioSource.PlayOneShot(coinFail);
        return false;
    }

    protected override void OnLanguageChanged(Language language) => changeLanguage();

    public void changeLanguage()
    {
        for (var i = 0; i < shopitems.Count; i++)
            shopitems[i].changelanguage();
    }
}
