using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Game;

/// <summary>
/// The launcher model's animation: each gun shot flashes the muzzle and draws a tracer to the aim for a
/// moment; each missile launch puffs smoke. These are the moments at which the model calls its effects.
/// </summary>
public sealed class LauncherAnimation : Component
{
    public const float TracerTime = 0.05f;
    public const float TracerReach = 900f;

    public Animator canon = null!;
    public LanzaderaCanon effects = null!;
    public Transform tracer = null!;
    public Transform muzzle = null!;
    public Player player = null!;

    private int shots;
    private bool loaded = true;
    private double tracerUntil;

    protected override void OnFrame()
    {
        var fired = canon.GetTriggerCount("Canon");
        if (fired != shots)
        {
            shots = fired;
            effects.oncanonPS();
            Tracer();
        }
        else if (tracer.SceneObject.ActiveSelf && Scene.Time.RealTimeExact >= tracerUntil)
        {
            tracer.SceneObject.SetActive(false);
        }

        if (loaded && !player.ischarged)
            effects.onshootPS();
        loaded = player.ischarged;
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
