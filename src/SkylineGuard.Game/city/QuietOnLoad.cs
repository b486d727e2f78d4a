using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;

namespace SkylineGuard.Game;

/// <summary>
/// Keeps a ruin's blast from going off when the ruin only appears because a save is being applied: the city
/// falls silently and without fire at start-up, as its sound does.
/// </summary>
public sealed class QuietOnLoad : Component
{
    protected override void OnEnabled()
    {
        if (LevelData.isLoading)
            GetComponent<ParticleEffect>()?.Stop(withChildren: false);
    }
}
