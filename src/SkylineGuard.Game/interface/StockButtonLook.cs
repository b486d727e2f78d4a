using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// How a stock button shows its state: "Hot" (or its object shown, for the fighter crosshair) glows red and
/// pulses; "Loading" sweeps a fill round the disc over the reload second.
/// </summary>
public sealed class StockButtonLook : Component
{
    public Animator? animator;
    public SceneObject? hotWhileActive;
    public UiImage disc = null!;
    public UiImage fill = null!;
    public Colour idle;
    public float loadingSeconds = Player.ReloadTime;

    protected override void OnFrame()
    {
        var hot = (animator is not null && animator.GetBool("Hot")) || hotWhileActive is { ActiveSelf: true };
        if (hot)
        {
            var pulse = 0.5f + (0.5f * MathF.Sin(Scene.Time.RealTime * 9f));
            disc.Colour = Colour.Lerp(UiStyle.Danger, UiStyle.Danger.WithAlpha(0.55f), pulse);
        }
        else if (disc.Colour != idle)
        {
            disc.Colour = idle;
        }

        var loading = animator is not null && animator.GetBool("Loading");
        if (fill.SceneObject.ActiveSelf != loading)
            fill.SceneObject.SetActive(loading);
        if (loading)
            fill.FillAmount = (float)((Scene.Time.TimeExact - animator!.GetChangedAt("Loading")) / loadingSeconds);
    }
}
