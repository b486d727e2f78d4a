using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;

namespace SkylineGuard.Game;

/// <summary>What came of one purchase: what it was for, how many it added, and what it cost or would have.</summary>
public readonly record struct ShopOutcome(ProgressField What, int Added, bool Done, int Cost);

/// <summary>
/// The shop: coins buy missiles and fighters at fixed prices, and its other buttons add stars or coins or
/// switch the ads off. Every change is saved at once; an order the coins do not cover changes nothing. Each
/// purchase returns its outcome and tells it through <see cref="Told"/>.
/// </summary>
public sealed class ShopManager : LanguageFollower
{
    public const string AdsRemovedLog = "Ads Removed";

    public List<ShopTemplate> shopitems = [];
    public AudioClip? coinFail;
    public SceneObject? FreeAdsButton;
    public Progress progress = null!;
    public AudioSource SMAudioSource = null!;
    public readonly int costMissile = 1;
    public readonly int costFigther = 2;

    /// <summary>Every purchase, done or refused, as it happens.</summary>
    public event Action<ShopOutcome>? Told;

    protected override void OnCreate() => SMAudioSource = GetComponent<AudioSource>()!;

    protected override void OnFirstFrame()
    {
        if (progress.FreeAds)
            FreeAdsButton?.SetActive(false);
    }

    public ShopOutcome missileComprado(int quantity) => Buy(ProgressField.Missiles, quantity, quantity * costMissile);

    public ShopOutcome fightercomprado(int quantity) => Buy(ProgressField.Fighters, quantity, quantity * costFigther);

    public ShopOutcome starComprado(int quantity) => Buy(ProgressField.Stars, quantity, 0);

    public ShopOutcome coinComprado(int quantity) => Buy(ProgressField.Coins, quantity, 0);

    public ShopOutcome removeAds()
    {
        var done = progress.Raise(ProgressField.FreeAds);
        progress.Keep();
        FreeAdsButton?.SetActive(false);
        Scene.Log.Log(AdsRemovedLog);
        return Tell(new ShopOutcome(ProgressField.FreeAds, done ? 1 : 0, done, 0));
    }

    /// <summary>Takes <paramref name="cost"/> coins if the player has them; does not save.</summary>
    public bool CheckCostCoin(int cost)
    {
        if (progress.Spend(ProgressField.Coins, cost))
            return true;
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

    private ShopOutcome Buy(ProgressField what, int quantity, int cost)
    {
        if (!CheckCostCoin(cost))
            return Tell(new ShopOutcome(what, 0, false, cost));
        var added = progress.Grant(what, quantity);
        progress.Keep();
        return Tell(new ShopOutcome(what, added, true, cost));
    }

    private ShopOutcome Tell(ShopOutcome outcome)
    {
        Told?.Invoke(outcome);
        return outcome;
    }
}
