using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>The game-over panel: it stays 25 seconds, its bar running down, and asks for an interstitial whenever it closes.</summary>
public sealed class GameOver : Component
{
    public const float ShownSeconds = 25f;

    public AdsManager Ads = null!;

    /// <summary>The bar that runs down over the panel's time.</summary>
    public Slider? countdown;

    private float openedAt;

    protected override void OnEnabled()
    {
        openedAt = Scene.Time.Time;
        countdown?.SetValueWithoutNotify(1f);
        StartRoutine(DisableOnTime());
    }

    protected override void OnDisabled() => Ads.PlayAd();

    protected override void OnFrame() =>
        countdown?.SetValueWithoutNotify(1f - Math.Clamp((Scene.Time.Time - openedAt) / ShownSeconds, 0f, 1f));

    public IEnumerator<Wait> DisableOnTime()
    {
        yield return Wait.ForSeconds(ShownSeconds);
        SceneObject.SetActive(false);
    }
}
