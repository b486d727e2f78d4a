using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Game;

/// <summary>The launcher model's effects, started from moments in its own animation: the gun's flash and the launch smoke.</summary>
public sealed class LanzaderaCanon : Component
{
    public ParticleEffect canonPS = null!;
    public ParticleEffect shootPS = null!;

    public void oncanonPS() => canonPS.Play(withChildren: true);

    public void onshootPS() => shootPS.Play(withChildren: true);
}
