using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Game;

/// <summary>
/// A bus hidden in the city. The first missile that hits it, once in the life of a save, pays one star. Up to
/// level 7 it is not there, unless it was already found.
/// </summary>
public sealed class BusEasterEgg : Component
{
    public const int HiddenUpToLevel = 7;
    public const float StarShown = 1.5f;

    public Progress progress = null!;
    public SceneObject? explosion;
    public SceneObject? starAnim;
    public readonly string missileTag = GameNames.Tags.Missile;

    // Its check needs the saved progress, so it is woken only once the controller has loaded it.
    protected override void OnCreate()
    {
        if (progress.Level <= HiddenUpToLevel && !progress.BusEgg)
            SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(missileTag) || !progress.Raise(ProgressField.BusEgg))
            return;
        explosion?.SetActive(true);
        starAnim?.SetActive(true);
        StartRoutine(hideStar());
        progress.Grant(ProgressField.Stars, 1);
        progress.Keep();
    }

    private IEnumerator<Wait> hideStar()
    {
        yield return Wait.ForSeconds(StarShown);
        starAnim?.SetActive(false);
    }
}
