using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// The launcher model's animation: each gun shot flashes the muzzle and draws a tracer to the aim for a
/// moment; each missile launch puffs smoke. The weapon station tells it of each; these are the moments at
/// which the model calls its effects.
/// </summary>
public sealed class LauncherAnimation : Component
{
    public const float TracerTime = 0.05f;
    public const float TracerReach = 900f;

    public LanzaderaCanon effects = null!;
    public Transform tracer = null!;
    public Transform muzzle = null!;
    public Player player = null!;

    private double tracerUntil;

    // The station is made after the launcher it drives, so it is heard from the first frame on.
    protected override void OnFirstFrame() => player.Told += OnOutcome;

    protected override void OnDestroyed() => player.Told -= OnOutcome;

    protected override void OnFrame()
    {
        if (tracer.SceneObject.ActiveSelf && Scene.Time.RealTimeExact >= tracerUntil)
            tracer.SceneObject.SetActive(false);
    }

    private void OnOutcome(WeaponOutcome outcome)
    {
        if (outcome.Result != WeaponResult.Fired)
            return;
        if (outcome.Weapon == Weapon.Gun)
        {
            effects.oncanonPS();
            Tracer();
        }
        else if (outcome.Weapon == Weapon.Missile)
        {
            effects.onshootPS();
        }
    }

    // From the muzzle to the bomber under the crosshair, or far out along the aim.
    private void Tracer()
    {
        var to = player.target is { } aimed ? aimed.Position : player.ray.GetPoint(TracerReach);
        var from = muzzle.Position;
        tracer.SceneObject.SetActive(true);
        tracer.Position = from;
        tracer.LookAt(to);
        var length = System.Numerics.Vector3.Distance(from, to);
        tracer.LocalScale = new System.Numerics.Vector3(1f, 1f, length);
        tracerUntil = Scene.Time.RealTimeExact + TracerTime;
    }
}
